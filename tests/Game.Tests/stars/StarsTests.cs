using Game.Tests.play;
using main;
using stars;
using TestSupport;

namespace Game.Tests.stars;

/// <summary>The three stars of a win, and that every catalogue level can earn them with steady play.</summary>
public sealed class StarsTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, 5, 5, true, true, 3, "NO WRONG DROP\n5 STROKES, PAR 5")]
    [InlineData(1, 5, 5, false, true, 2, "A WRONG DROP\n5 STROKES, PAR 5")]
    [InlineData(0, 6, 5, true, false, 2, "NO WRONG DROP\n6 STROKES, PAR 5")]
    [InlineData(2, 9, 5, false, false, 1, "A WRONG DROP\n9 STROKES, PAR 5")]
    [InlineData(0, 1, 7, true, true, 3, "NO WRONG DROP\n1 STROKE, PAR 7")]
    public void A_win_earns_a_star_for_itself_for_no_wrong_drop_and_for_the_par(int wrongDrops, int strokes, int par, bool noWrongDrop, bool withinPar, int count, string line)
    {
        var score = StarScore.Of(true, wrongDrops, strokes, par);
        Assert.Equal((noWrongDrop, withinPar, count), (score.noWrongDrop, score.withinPar, score.count));
        // The panel's line says what the two stars after the win's were given or refused for.
        Assert.Equal(line, WinStars.ReasonLine(score));
    }

    [Fact]
    public void A_larger_opening_or_a_finer_brush_gives_a_longer_par()
    {
        Assert.True(StrokePar.For(40000, 6) > StrokePar.For(20000, 6));
        Assert.True(StrokePar.For(40000, 5) >= StrokePar.For(40000, 6));
        Assert.Equal(3, StrokePar.For(0, 6));
    }

    [Theory]
    [MemberData(nameof(LevelPlayTests.CatalogueLevels), MemberType = typeof(LevelPlayTests))]
    public void Every_catalogue_level_earns_three_stars_with_steady_strokes_and_keeps_the_best(int level)
    {
        string data = Directory.CreateTempSubdirectory("stars-").FullName;
        try
        {
            using (var play = new LevelPlayTests.LevelPlay(level, data))
            {
                play.PlaceTheTarget();
                play.PaintUntilWon();
                var score = LevelStars.last!.Value;
                output.WriteLine($"level {level + 1}: {score.strokes} strokes, par {score.par} open {string.Join(",", Masks.masks.Where(m => m.sceneObject.activeInHierarchy).Select(m => m.FreePixels))} brush {play.world.host.scenes.FindFirst<Brush>()!.brushSize}");
                Assert.Equal(3, score.count);
                Assert.True(play.world.RunUntil(() => GameManager.isWin, 300));
                Assert.Equal(3, LevelStars.Load().Of($"Level{level + 1:00}"));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
