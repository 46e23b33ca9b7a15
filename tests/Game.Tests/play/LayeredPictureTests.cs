/*
 * Plays layered pictures from the start of the game to the win, using only the pointer. Open pins
 * a picture, loads the main scene and starts it; then each layer is placed with PlaceTheTarget and
 * painted with PaintUntil until a win counter moves. The counters are fed by static events of
 * Masks, hooked in the constructor and let go in Dispose. One test checks a three-layer picture
 * step by step, and the other wins each picture the book lists.
 */
using System.Numerics;
using main;
using pictures;
using Platform;
using Platform.Rendering;
using Platform.UI;
using TestSupport;

namespace Game.Tests.play;

/// <summary>The shipped three-layer picture played through the pointer: its layers come one after another on one board.</summary>
public sealed class LayeredPictureTests : IDisposable
{

    private readonly TestWorld _world = new(ContentRoots.Game);
    /// <summary>
    /// Counts the wins of layers that have another after them; the last layer raises the level's
    /// win instead, so three layers give 2 here and 1 in _levelWins.
    /// </summary>
    private int _layerWins;
    private int _levelWins;

    public LayeredPictureTests()
    {
        // These events are static and outlive the test, so Dispose must remove both handlers or
        // later wins would still call this instance.
        Masks.onLayerWon += OnLayerWon;
        Masks.onWin += OnLevelWon;
    }

    public static TheoryData<string> Book()
    {
        // Reads the JSON straight from the content folder, because the theory's rows are gathered
        // without a running world.
        static System.Text.Json.Nodes.JsonNode Read(string path) =>
            System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(ContentRoots.Game, path)))!["fields"]!;
        // Follows the book to its chapter files and each chapter to its picture names, so a
        // picture added to a chapter gets its own test row.
        return [.. Read(PictureBook.AssetPath)["_chapters"]!.AsArray()
            .SelectMany(c => Read(c!.GetValue<string>())["_pictures"]!.AsArray().Select(n => n!.GetValue<string>()))];
    }

    private void Open(string picture)
    {
        // Pinned before the main scene loads, so that the level is built from this picture.
        PictureSource.Pin(_world.host, picture);
        _world.host.scenes.Load("Main");
        _world.RunFrames(3);
        _world.host.scenes.FindFirst<GameManager>()!.StartGame();
        _world.RunFrames(2);
    }

    public void Dispose()
    {
        Masks.onLayerWon -= OnLayerWon;
        Masks.onWin -= OnLevelWon;
        _world.Dispose();
    }

    private void OnLayerWon() => _layerWins++;

    private void OnLevelWon() => _levelWins++;

    [Fact]
    public void Each_layer_shows_its_place_only_after_the_one_before_is_filled_keeps_earlier_paint_and_the_last_wins_once()
    {
        Open("Night");
        var layers = _world.host.scenes.FindFirst<PictureLayers>()!;
        var brush = _world.host.scenes.FindFirst<Brush>()!;
        Assert.Equal(3, layers.count);
        var kept = new List<(Color colour, int texels)>();
        for (int layer = 0; layer < layers.count; layer++)
        {
            var places = _world.host.scenes.FindAll<PlaceTrigger>().Where(p => p.sceneObject.activeInHierarchy).ToList();
            // Only one place may be out at a time; a later layer's place showing early fails here.
            Assert.Single(places);
            Assert.Equal(layer, layers.current);
            var stencil = PlaceTheTarget(places[0]);
            // Each layer is painted from its own place's view, not the first layer's.
            var cameras = _world.host.scenes.FindFirst<engine.camera.ControllerVirtualCameras>()!;
            Assert.Same(places[0].view, cameras.currentView);
            Assert.True(cameras.currentView!.cameraVirtual!.sceneObject.activeInHierarchy, $"layer {layer + 1}'s painting view is not on");
            // Noted before painting, so the condition below sees this layer's win and not an
            // earlier one. It also accepts a level win, because the last layer raises no layer
            // win.
            int before = _layerWins;
            PaintUntil(stencil, () => _layerWins > before || _levelWins > 0);
            // The last layer has no follower to wait for and its paint isn't recoloured for one,
            // so the checks below don't apply.
            if (layer == layers.count - 1)
            {
                break;
            }
            // Filled, flying off: the next place is not out yet.
            int painted = brush.texture!.pixels.Where((_, i) => i % 4 == 3).Count(a => a < 255);
            Assert.Equal(layer, layers.current);
            Assert.DoesNotContain(_world.host.scenes.FindAll<PlaceTrigger>(), p => p.sceneObject.activeInHierarchy);
            Assert.True(_world.RunUntil(() => layers.current == layer + 1, 300), $"layer {layer + 2} did not follow");
            Assert.True(Color.TryParseHex(layers.ColourOf(layer)!, out var colour));
            kept.Add((colour, painted));
            // Texels painted with alpha below 255 while the layer was open must now all be opaque
            // in the layer's colour: the same count, found in a different way.
            Assert.Equal(painted, Texels(brush.texture!, colour));
            // Input and placing must both be back on, or the next stencil could not be dragged.
            Assert.True(global::input.ControllerInputs.enableInputs);
            Assert.True(Masks.s_IsPlacing);
        }

        Assert.True(_world.RunUntil(() => GameManager.isWin, 300), "the last layer's win was not the picture's");
        Assert.Equal(layers.count - 1, _layerWins);
        Assert.Equal(1, _levelWins);
        // Later layers paint over part of the earlier ones; most of each earlier layer still shows in its colour.
        foreach (var (colour, texels) in kept)
        {
            // Integer division: of 9000 texels, more than 3000 must still show their layer's exact
            // colour.
            Assert.True(Texels(brush.texture!, colour) > texels / 3, $"the paint of colour {colour} was lost");
        }
    }

    [Theory]
    [MemberData(nameof(Book))]
    public void Every_picture_of_the_book_is_won_with_three_stars_by_steady_strokes(string picture)
    {
        Open(picture);
        var layers = _world.host.scenes.FindFirst<PictureLayers>()!;
        for (int layer = 0; layer < layers.count; layer++)
        {
            // Waits for the input as well as the layer number, since a drag started while input is
            // off would not carry the stencil.
            Assert.True(_world.RunUntil(() => layers.current == layer && global::input.ControllerInputs.enableInputs, 300), $"{picture}: layer {layer + 1} did not come");
            var place = _world.host.scenes.FindAll<PlaceTrigger>().Single(p => p.sceneObject.activeInHierarchy);
            int before = _layerWins;
            // The argument is evaluated first, so the stencil is on its place before any painting
            // starts.
            PaintUntil(PlaceTheTarget(place), () => _layerWins > before || _levelWins > 0);
        }
        Assert.True(_world.RunUntil(() => GameManager.isWin, 300), $"{picture}: not won");
        // Read only after the win, when the score of this picture has been set.
        var score = global::stars.LevelStars.last!.Value;
        Assert.True(score.count == 3, $"{picture}: {score.count} stars, {score.strokes} strokes of par {score.par}");
    }

    /// <summary>
    /// Counts opaque texels that match the colour byte for byte. Fresh paint with a lower alpha is
    /// left out, so only the paint kept from finished layers is counted.
    /// </summary>
    private static int Texels(Texture2D texture, Color colour)
    {
        byte r = Texture2D.ToByte(colour.r);
        byte g = Texture2D.ToByte(colour.g);
        byte b = Texture2D.ToByte(colour.b);
        var p = texture.pixels;
        int count = 0;
        for (int o = 0; o < p.Length; o += 4)
        {
            count += p[o] == r && p[o + 1] == g && p[o + 2] == b && p[o + 3] == 255 ? 1 : 0;
        }
        return count;
    }

    private Mask PlaceTheTarget(PlaceTrigger trigger)
    {
        var button = _world.host.scenes.FindAll<ButtonToSpawnMask>().First(b => b.mask?.name == trigger.targetName);
        var start = button.GetComponent<UiRect>()!.screenRect.center;
        // Aims at a point one unit up from the ground above the place, then turns it into a screen
        // position for the pointer.
        var place = ScreenOf(trigger.transform.position with { Y = 1f });
        // These calls only queue pointer steps; the stencil moves when Drain runs the frames that
        // use them up.
        _world.pointer.MoveTo(start).Idle(2).Press(start).MoveTo(place, 30).Idle(3).Release().Idle(5);
        Drain();
        Assert.False(Masks.s_IsPlacing);
        return button.mask!;
    }

    /// <summary>
    /// Fails the test if the strokes run out before the condition turns true, so callers can rely
    /// on the layer being won.
    /// </summary>
    private void PaintUntil(Mask stencil, Func<bool> won) =>
        Assert.True(SteadyStrokes.PaintUntil(_world, stencil, won), $"three passes over {stencil.name} did not win it");

    private void Drain() => SteadyStrokes.Drain(_world);

    private static Vector2 ScreenOf(Vector3 world) => StartedLevel.ScreenOf(world);
}
