using System.Numerics;
using main;
using Platform.UI;

namespace Game.Tests.play;

/// <summary>
/// A stencil taken from the strip and released over its place is placed however few pointer moves carry it
/// there, quick or slow, and whichever frame of the physics rhythm the release falls on.
/// </summary>
public sealed class FlickTests
{
    public static TheoryData<int, int, bool> Flicks()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (int moves in new[] { 2, 3, 5, 8 })
        {
            // Frames between moves: none (a flick in a few frames), a few, and a second spread over the moves.
            foreach (int gap in new[] { 0, 2, 60 / moves })
            {
                data.Add(moves, gap, false);
                data.Add(moves, gap, true);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Flicks))]
    public void A_stencil_released_over_its_place_is_placed(int moves, int gap, bool releasedWithTheLastMove)
    {
        // Frames last 1/60 s and physics steps 1/50 s, so one frame in six runs no step: try every phase.
        for (int phase = 0; phase < 6; phase++)
        {
            using var world = StartedLevel.Open(level: 4);
            var trigger = world.host.scenes.FindFirst<PlaceTrigger>()!;
            var button = world.host.scenes.FindAll<ButtonToSpawnMask>().First(b => b.mask?.name == trigger.targetName);
            var stencil = button.mask!;
            var from = button.GetComponent<UiRect>()!.screenRect.center;
            var to = StartedLevel.ScreenOf(trigger.transform.position with { Y = 1f });

            world.pointer.MoveTo(from).Idle(1 + phase).Press(from);
            int held = releasedWithTheLastMove ? moves - 1 : moves;
            for (int i = 1; i <= held; i++)
            {
                world.pointer.Idle(gap).MoveTo(Vector2.Lerp(from, to, i / (float)moves));
            }
            world.pointer.Release(to);
            Assert.True(world.RunUntil(() => world.pointer.pending == 0, 1000));
            world.RunFrames(3);

            string how = $"{moves} moves {gap} frames apart{(releasedWithTheLastMove ? ", the last with the release" : "")}, phase {phase}";
            Assert.False(Masks.s_IsPlacing, $"{how}: not placed; the stencil is at {stencil.transform.position}, going home {Masks.s_IsGoingHome}");
            Assert.Equal(trigger.transform.position, stencil.transform.position);
        }
    }

    [Fact]
    public void A_tap_on_a_card_released_off_the_place_still_sends_the_stencil_home()
    {
        using var world = StartedLevel.Open(level: 4);
        var trigger = world.host.scenes.FindFirst<PlaceTrigger>()!;
        var button = world.host.scenes.FindAll<ButtonToSpawnMask>().First(b => b.mask?.name == trigger.targetName);
        var from = button.GetComponent<UiRect>()!.screenRect.center;
        var aside = from + new Vector2(0f, 300f);

        world.pointer.MoveTo(from).Idle(1).Press(from).Release(aside);
        Assert.True(world.RunUntil(() => !button.mask!.sceneObject.activeSelf, 300), "the stencil did not go home");
        Assert.True(Masks.s_IsPlacing);
    }
}
