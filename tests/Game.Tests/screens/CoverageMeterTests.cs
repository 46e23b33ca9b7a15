using core.ui;
using Game.Tests.play;
using main;

namespace Game.Tests.screens;

public sealed class CoverageMeterTests
{
    [Theory]
    // Opening 130 (the 100 percent mark is 520 pixels): credited pixels, pixels of the stroke under way, won.
    [InlineData(0f, 0, false, 0, 0)]
    [InlineData(200f, 100, false, 57, 57)]
    [InlineData(415f, 0, false, 79, 79)]
    // The stroke under way would win if it ended now; it has not ended, so the meter waits under the mark.
    [InlineData(300f, 116, false, 80, 79)]
    [InlineData(416f, 0, true, 80, 80)]
    [InlineData(520f, 0, true, 100, 100)]
    public void The_meter_shows_the_win_rules_percentage_and_reaches_the_mark_only_with_the_win(float credited, int pending, bool won, int percent, int shown)
    {
        using var f = new painting.PaintFixture();
        var stencil = f.Stencil("Star", painting.PaintFixture.WithOpenTexels(128, 128, 10000), new System.Numerics.Vector3(30f, 0f, -4.61f));
        var masks = f.Controller();
        Assert.Equal(130, stencil.FreePixels);
        stencil.Progres = credited;
        masks.prevProg = 1000;
        Masks.s_Progress = 1000 + pending;

        Assert.Equal(percent, CoverageMeter.Percent(stencil, masks));
        Assert.Equal(Masks.CoveragePercent(credited + pending, 130), CoverageMeter.Percent(stencil, masks));
        Assert.Equal(shown, CoverageMeter.Shown(percent, won));
    }

    [Fact]
    public void Painting_a_level_the_meter_follows_the_count_and_reaches_the_mark_on_the_frame_of_the_win()
    {
        using var play = new LevelPlayTests.LevelPlay(level: 1);
        // The game was started past the menu: show the play panel the start button would have shown.
        var canvas = play.world.host.scenes.FindFirst<MainCanvasManager>()!;
        canvas.SwitchPanel((Panel)Platform.Content.FieldWriter.Get(canvas, "_playPanel")!);
        var meter = play.world.host.scenes.FindFirst<CoverageMeter>()!;
        var masks = play.world.host.scenes.FindFirst<Masks>()!;
        play.PlaceTheTarget();
        var stencil = Masks.masks.Single(m => m.sceneObject.activeInHierarchy);

        var seen = new List<(int shown, int percent, bool won)>();
        play.world.host.frameEnded += Sample;
        try
        {
            play.PaintUntilWon();
        }
        finally
        {
            play.world.host.frameEnded -= Sample;
        }

        Assert.Contains(seen, s => s.shown is > 10 and < 70);
        Assert.All(seen, s => Assert.Equal(CoverageMeter.Shown(s.percent, s.won), s.shown));
        int firstAtMark = seen.FindIndex(s => s.shown >= CoverageMeter.WinMark);
        Assert.Equal(seen.FindIndex(s => s.won), firstAtMark);
        Assert.Equal(Masks.CoveragePercent(stencil.Progres, stencil.FreePixels), seen[firstAtMark].shown);

        void Sample()
        {
            if (!Masks.s_IsPlacing || masks.isWin)
            {
                seen.Add((meter.shown, CoverageMeter.Percent(stencil, masks), masks.isWin));
            }
        }
    }
}
