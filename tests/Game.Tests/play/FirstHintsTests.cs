using System.Numerics;
using engine;
using hints;
using main;
using Platform.UI;
using TestSupport;

namespace Game.Tests.play;

/// <summary>The first-run hand and the look-alike tip: shown to a new player, outgrown at the first win, for good.</summary>
public sealed class FirstHintsTests
{
    [Fact]
    public void The_hand_guides_a_new_player_until_the_first_win_and_never_comes_back_after_a_restart()
    {
        string data = TempFolders.New();
        try
        {
            // Not won yet: a restart shows the hand again.
            using (var early = Open(null, data))
            {
                Assert.True(Hints(early).isHandShown);
            }

            using (var play = Open(null, data))
            {
                var hints = Hints(play);
                var dragPath = HandPath(play, hints);
                Assert.True(hints.isHandShown, "no hand on the first level of a fresh data folder");
                Assert.True(dragPath.Max(p => p.Y) - dragPath.Min(p => p.Y) > 100f, "the hand does not travel from the card to the place");

                play.PlaceTheTarget();
                var swipePath = HandPath(play, hints);
                Assert.True(hints.isHandShown, "no swipe over the placed stencil");
                Assert.True(swipePath.Max(p => p.X) - swipePath.Min(p => p.X) > 100f, "the hand does not swipe across the stencil");

                play.PaintUntilWon();
                play.world.RunFrames(2);
                Assert.False(hints.isHandShown);
                Assert.True(hints.seen.guide);
            }
            Assert.Contains("\"hints.Seen\"", File.ReadAllText(Path.Combine(data, "settings.json")));

            // Back on the first level after the win (as a replay would be): no hand.
            using var later = Open(0, data);
            later.world.RunFrames(30);
            Assert.False(Hints(later).isHandShown);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void With_reduced_motion_the_hand_stays_still_on_the_right_card()
    {
        try
        {
            using var play = Open(null);
            // The player's settings apply as the scene starts, so the switch is set after.
            Motion.reduced = true;
            var path = HandPath(play, Hints(play));
            Assert.All(path, p => Assert.Equal(path[0], p));
        }
        finally
        {
            Motion.reduced = false;
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    public void The_look_alike_tip_shows_while_placing_on_levels_with_look_alikes(int level, bool shown)
    {
        using var play = Open(level);
        play.world.RunFrames(2);
        Assert.Equal(shown, Hints(play).isTipShown);
        play.PlaceTheTarget();
        play.world.RunFrames(2);
        Assert.False(Hints(play).isTipShown);
    }

    [Fact]
    public void The_look_alike_tip_is_outgrown_once_such_a_level_is_won()
    {
        string data = TempFolders.New();
        try
        {
            using (var play = Open(4, data))
            {
                play.PlaceTheTarget();
                play.PaintUntilWon();
                Assert.True(Hints(play).seen.lookAlike);
            }
            using var again = Open(5, data);
            again.world.RunFrames(2);
            Assert.False(Hints(again).isTipShown);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A level started as from the menu's PLAY, so the play panel, where the hints live, is up.</summary>
    private static LevelPlayTests.LevelPlay Open(int? level, string? dataFolder = null)
    {
        var play = new LevelPlayTests.LevelPlay(level, dataFolder);
        var canvas = play.world.host.scenes.FindFirst<core.ui.MainCanvasManager>()!;
        canvas.SwitchPanel(canvas.GetComponentsInChildren<core.ui.PanelPlay>(includeInactive: true).Single());
        play.world.RunFrames(2);
        return play;
    }

    private static FirstHints Hints(LevelPlayTests.LevelPlay play) =>
        play.world.host.scenes.FindFirst<core.ui.MainCanvasManager>()!.GetComponentsInChildren<FirstHints>(includeInactive: true).Single();

    /// <summary>Where the hand's fingertip is over a whole cycle, in canvas units.</summary>
    private static List<Vector2> HandPath(LevelPlayTests.LevelPlay play, FirstHints hints)
    {
        var hand = hints.GetComponentsInChildren<UiRect>(includeInactive: true).Single(r => r.sceneObject.name == "Hand");
        var path = new List<Vector2>();
        for (int i = 0; i < 60 * FirstHints.Cycle; i++)
        {
            play.world.RunFrames(1);
            path.Add(hand.anchoredPosition);
        }
        return path;
    }
}
