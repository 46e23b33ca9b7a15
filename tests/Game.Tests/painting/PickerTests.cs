/*
 * Exercises the strip of stencil buttons that Home fills and what pressing a button does to its
 * stencil. The constructor prepares the button template, the camera and the scroll view;
 * BuildStrip then places the stencils, spawns Home and runs a frame, after which the buttons are
 * Home's children. Tests call OnPointerDown directly and step frames by hand, which separates
 * immediate effects from those that come with the frame. Input and placing flags are statics that
 * PaintFixture resets.
 */
using System.Numerics;
using input;
using main;
using Platform.Content;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace Game.Tests.painting;

public sealed class PickerTests : IDisposable
{
    /// <summary>
    /// The _sprite entry holds the root's own name, and on the loaded button that field is a
    /// UiImage, so change the two names together.
    /// </summary>
    private const string ButtonTemplate = """
        { "root": { "name": "Button", "components": [
            { "type": "UiImage" },
            { "type": "main.ButtonToSpawnMask", "fields": { "_sprite": "Button" } } ] } }
        """;

    private readonly PaintFixture _f;
    private readonly ScrollView _strip;
    private readonly List<Mask> _stencils = [];

    /// <summary>
    /// The template is written into the same folder that the fixture gets as its content root,
    /// because BuildStrip loads it from there.
    /// </summary>
    public PickerTests()
    {
        string content = ContentRoots.Scratch();
        Directory.CreateDirectory(Path.Combine(content, "templates"));
        File.WriteAllText(Path.Combine(content, "templates", "button.json"), ButtonTemplate);
        _f = new PaintFixture(content);
        _f.LookDown();
        var stripObj = new SceneObject("Strip");
        _strip = stripObj.AddComponent<ScrollView>();
        _f.world.host.Place(stripObj);
    }

    public void Dispose() => _f.Dispose();

    private Home BuildStrip(int stencils)
    {
        for (int i = 0; i < stencils; i++)
        {
            // Every stencil has its own texture and sprite, so a button showing the wrong one is
            // caught by reference. They stand 8 apart, at x = 14, 22, 30.
            var mask = _f.Stencil($"S{i}", PaintFixture.WithOpenTexels(64, 64, 100 + i), new Vector3(14f + (8f * i), 0f, -4.61f));
            // The fixture's stencils come without a mesh, and the press tests look at its enabled
            // state.
            mask.Mesh = mask.sceneObject.AddComponent<MeshRenderer>();
            _stencils.Add(mask);
        }
        var template = _f.world.host.content.LoadTemplate("templates/button.json");
        var home = state.GameFixtures.Spawn<Home>(_f.world, "Home",
            ("_slider", _strip), ("_buttonToSpawnMask", template.prototype.GetComponent<ButtonToSpawnMask>()));
        _f.world.RunFrames(1);
        return home;
    }

    private List<ButtonToSpawnMask> Buttons(Home home) =>
        home.transform.children.Select(c => c.sceneObject.GetComponent<ButtonToSpawnMask>()!).ToList();

    /// <summary>
    /// Comparing the sequences checks count and order together: a missing, extra or swapped button
    /// fails.
    /// </summary>
    [Fact]
    public void The_strip_gets_one_button_per_stencil_in_registry_order_showing_its_sprite()
    {
        var buttons = Buttons(BuildStrip(3));
        Assert.Equal(_stencils, buttons.Select(b => b.mask));
        Assert.All(buttons, b => Assert.Same(b.mask!.sprite!.sprite, PaintFixture.Get<UiImage>(b, "_sprite").sprite));
    }

    [Fact]
    public void A_press_brings_the_stencil_out_at_once_and_draws_it_from_the_end_of_the_frame()
    {
        var button = Buttons(BuildStrip(2))[1];
        state.GameFixtures.StartedGame(_f.world);
        var mask = _stencils[1];
        _f.PointAt(_f.Screen(new Vector3(25f, 1f, -3f)));
        // Input and scrolling are switched off first, so the check after the press proves that the
        // press turned them on.
        ControllerInputs.enableInputs = false;
        _strip.horizontal = false;

        button.OnPointerDown(default);
        Assert.True(mask.sceneObject.activeSelf);
        Assert.True(mask.GetComponent<Platform.Physics.BoxCollider>()!.enabled);
        // Read before any frame runs: the object and its collider are already on while the mesh
        // still waits.
        Assert.False(mask.Mesh!.enabled);
        Assert.Equal(button.currentPoint, mask.transform.position);
        Assert.True(Masks.s_IsPlacing && ControllerInputs.enableInputs && _strip.horizontal);

        _f.world.RunFrames(1);
        Assert.True(mask.Mesh.enabled);
        Assert.Equal(button.currentPoint, mask.transform.position);
    }

    /// <summary>
    /// Each row meets just one of the two conditions, a started game or placing mode, so neither is
    /// enough alone. The press must also leave the placing flag as it was.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Presses_while_drawing_or_before_the_level_starts_are_ignored(bool started, bool placing)
    {
        var button = Buttons(BuildStrip(1))[0];
        if (started)
        {
            state.GameFixtures.StartedGame(_f.world);
        }
        Masks.s_IsPlacing = placing;
        button.OnPointerDown(default);
        _f.world.RunFrames(1);
        Assert.False(_stencils[0].sceneObject.activeSelf);
        Assert.Equal(placing, Masks.s_IsPlacing);
    }

    /// <summary>
    /// PointAt runs one frame per move, so the pointer is seen at z = -2, -0.2 and 0.5, and only
    /// the last may stop the scrolling.
    /// </summary>
    [Fact]
    public void Scrolling_stops_on_the_first_frame_the_pointer_is_past_z_0()
    {
        BuildStrip(1);
        _f.PointAt(_f.Screen(new Vector3(25f, 1f, -2f)));
        _f.PointAt(_f.Screen(new Vector3(25f, 1f, -0.2f)));
        Assert.True(_strip.horizontal);
        _f.PointAt(_f.Screen(new Vector3(25f, 1f, 0.5f)));
        Assert.False(_strip.horizontal);
    }

    /// <summary>
    /// No press is made; the flag alone must reopen input within one frame.
    /// </summary>
    [Fact]
    public void With_spawn_set_input_is_forced_open_every_frame()
    {
        var button = Buttons(BuildStrip(1))[0];
        button.spawn = true;
        ControllerInputs.enableInputs = false;
        _f.world.RunFrames(1);
        Assert.True(ControllerInputs.enableInputs);
    }

    /// <summary>
    /// No frame runs after WaitForWin, so the strip has to be hidden within the call itself, not
    /// when the wait ends.
    /// </summary>
    [Fact]
    public void A_win_hides_the_strip()
    {
        BuildStrip(2);
        var controller = _f.Controller();
        controller.WaitForWin(2f);
        Assert.False(_strip.sceneObject.activeSelf);
    }

    [Fact]
    public void A_stencil_without_its_mesh_is_still_brought_out_and_the_gap_is_logged()
    {
        var button = Buttons(BuildStrip(1))[0];
        state.GameFixtures.StartedGame(_f.world);
        // Cleared after the strip is built, so the press itself meets the missing mesh; the
        // warning must name the stencil.
        _stencils[0].Mesh = null;
        button.OnPointerDown(default);
        _f.world.RunFrames(1);
        Assert.True(_stencils[0].sceneObject.activeSelf);
        Assert.Contains(_f.world.log.Messages(Platform.Logging.LogLevel.Warning), m => m.Contains("S0", StringComparison.Ordinal));
    }
}
