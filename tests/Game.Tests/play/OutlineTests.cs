using System.Numerics;
using main;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.play;

/// <summary>Every level's place shows the outline of the stencil it takes while it waits, and only placing it hides the outline.</summary>
public sealed class OutlineTests
{
    [Theory]
    [MemberData(nameof(LevelPlayTests.CatalogueLevels), MemberType = typeof(LevelPlayTests))]
    public void The_outline_shows_the_targets_opening_survives_a_wrong_drop_and_goes_once_the_target_is_placed(int level)
    {
        using var world = StartedLevel.Open(level);
        var trigger = world.host.scenes.FindFirst<PlaceTrigger>()!;
        var outline = world.host.scenes.FindFirst<StencilOutline>()!;
        var renderer = outline.GetComponent<MeshRenderer>()!;
        var buttons = world.host.scenes.FindAll<ButtonToSpawnMask>();
        var target = buttons.Single(b => b.mask!.name == trigger.targetName).mask!;

        Assert.True(renderer.isVisible);
        Assert.Same(target, outline.stencil);
        Assert.Equal(OutlinePicture.Make(target.sprite!.sprite!.texture).pixels, renderer.material.mainTexture!.pixels);

        var wrong = buttons.First(b => b.mask != target);
        Drop(world, wrong, trigger);
        Assert.True(world.RunUntil(() => !wrong.mask!.sceneObject.activeSelf, 300), $"level {level + 1}: the wrong stencil did not go home");
        Assert.True(renderer.isVisible, $"level {level + 1}: a wrong drop hid the outline");
        Assert.Equal(["pickup", "bump"], Heard(world));

        Drop(world, buttons.Single(b => b.mask == target), trigger);
        Assert.False(Masks.s_IsPlacing, $"level {level + 1}: the target was not placed");
        Assert.False(renderer.isVisible, $"level {level + 1}: the outline still shows with the stencil on its place");
        Assert.Equal(["pickup", "bump", "pickup", "snap"], Heard(world));
    }

    private static List<string> Heard(TestSupport.TestWorld world) =>
        [.. world.host.sounds.heard.Select(c => c.cue).Where(c => c is not ("music" or "button"))];

    [Fact]
    public void The_place_lights_up_under_a_carried_stencil_a_wrong_one_flashes_as_it_is_turned_away_and_the_right_one_pops_in()
    {
        using var world = StartedLevel.Open(level: 4);
        var trigger = world.host.scenes.FindFirst<PlaceTrigger>()!;
        var glow = world.host.scenes.FindFirst<PlaceGlow>()!;
        var buttons = world.host.scenes.FindAll<ButtonToSpawnMask>();
        var wrong = buttons.First(b => b.mask!.name != trigger.targetName);
        var from = wrong.GetComponent<UiRect>()!.screenRect.center;
        var to = StartedLevel.ScreenOf(trigger.transform.position with { Y = 1f });

        world.pointer.MoveTo(from).Idle(1).Press(from).MoveTo(to, 6).Idle(2);
        Assert.True(world.RunUntil(() => world.pointer.pending == 0, 100));
        Assert.True(glow.isLit);
        var feedback = wrong.mask!.GetComponent<StencilFeedback>()!;
        world.pointer.Release();
        Assert.True(world.RunUntil(() => feedback.isFlashing, 10), "the wrong stencil did not flash");
        Assert.False(glow.isLit);
        Assert.True(world.RunUntil(() => !feedback.isFlashing, 60));

        var sheet = target(buttons, trigger).Mesh!.transform;
        var rest = sheet.localScale;
        Drop(world, buttons.First(b => b.mask!.name == trigger.targetName), trigger);
        Assert.False(Masks.s_IsPlacing);
        world.RunFrames(30);
        Assert.Equal(rest, sheet.localScale);

        static Mask target(List<ButtonToSpawnMask> buttons, PlaceTrigger trigger) => buttons.Single(b => b.mask!.name == trigger.targetName).mask!;
    }

    private static void Drop(TestSupport.TestWorld world, ButtonToSpawnMask card, PlaceTrigger place)
    {
        var from = card.GetComponent<UiRect>()!.screenRect.center;
        var to = StartedLevel.ScreenOf(place.transform.position with { Y = 1f });
        world.pointer.MoveTo(from).Idle(1).Press(from).MoveTo(Vector2.Lerp(from, to, 0.5f), 4).MoveTo(to, 4).Idle(2).Release().Idle(3);
        Assert.True(world.RunUntil(() => world.pointer.pending == 0, 600));
    }
}
