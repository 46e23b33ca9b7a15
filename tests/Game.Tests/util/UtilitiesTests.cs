using System.Globalization;
using System.Numerics;
using engine;
using Platform.Logging;
using TestSupport;

namespace Game.Tests.util;

public sealed class UtilitiesTests : IDisposable
{
    private readonly TestWorld _world = new(ContentRoots.Scratch());
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public UtilitiesTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _world.Dispose();
    }

    [Theory]
    [InlineData(180f, -180f)]
    [InlineData(179.9f, 179.9f)]
    [InlineData(540f, 180f)]
    [InlineData(360f, 0f)]
    [InlineData(-400f, -400f)]
    [InlineData(0f, 0f)]
    public void ResetAngle_subtracts_one_turn_from_180_up(float angle, float expected) =>
        Assert.Equal(expected, Maths.ResetAngle(angle));

    [Theory]
    [InlineData(0.25f, 0.2f)]
    [InlineData(0.75f, 0.8f)]
    [InlineData(0.45f, 0.4f)]
    [InlineData(0.05f, 0f)]
    [InlineData(2.05f, 2.0f)]
    [InlineData(1.26f, 1.3f)]
    [InlineData(-0.25f, -0.2f)]
    [InlineData(0.04f, 0f)]
    public void RndDigit_keeps_one_decimal_with_halves_to_even(float value, float expected) =>
        Assert.Equal(expected, Maths.RndDigit(value));

    [Fact]
    public void Vector_helpers()
    {
        Assert.True(Maths.EqualVectors(new Vector3(1, 2, 3), new Vector3(1, 2, 3)));
        Assert.False(Maths.EqualVectors(new Vector3(1, 2, 3), new Vector3(1, 2, 3.0001f)));
        Assert.True(Maths.EqualVectorsRounds(new Vector3(0.04f, 0, 0), Vector3.Zero));
        Assert.False(Maths.EqualVectorsRounds(new Vector3(0.05f, 0, 0), new Vector3(0.15f, 0, 0)));
        Assert.False(Maths.EqualVectorsRounds(Vector3.Zero, new Vector3(0, 0, 0.06f)));

        Assert.Equal(0f, Maths.MinZero(-3f));
        Assert.Equal(2.5f, Maths.MinZero(2.5f));
        Assert.Equal(0f, Maths.MinZero(float.NaN));

        Assert.Equal(new Vector3(4, -10, 0), Maths.ProductVector3(new Vector3(2, 5, 7), new Vector3(2, -2, 0)));

        var turned = Maths.RotateVector(new Vector2(1, 0), MathF.PI / 2f);
        Assert.Equal(0f, turned.X, 1e-6f);
        Assert.Equal(1f, turned.Y, 1e-6f);
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(950f, "950")]
    [InlineData(999.4f, "999")]
    [InlineData(999.6f, "1000")]
    [InlineData(2.5f, "3")]
    [InlineData(-2.5f, "-3")]
    [InlineData(-5000f, "-5000")]
    [InlineData(1000f, "1.00K")]
    [InlineData(1500f, "1.50K")]
    [InlineData(1125f, "1.13K")]
    [InlineData(999999f, "1000.00K")]
    [InlineData(2345678f, "2.35M")]
    [InlineData(1e9f, "1.00B")]
    [InlineData(999999995904f, "1.00T")]
    [InlineData(999999930000f, "1000.00B")]
    [InlineData(2.5e13f, "25.00T")]
    public void NormalizeScore_gives_the_short_text(float score, string expected) =>
        Assert.Equal(expected, Normalization.NormalizeScore(score));

    [Fact]
    public void NormalizeScore_uses_the_current_number_format()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("1,50K", Normalization.NormalizeScore(1500f));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(29, 10)]
    [InlineData(30, 20)]
    [InlineData(59, 20)]
    [InlineData(60, 30)]
    [InlineData(99, 30)]
    public void CustomRandom_returns_the_value_whose_band_holds_the_draw(int draw, int expected)
    {
        _world.FixRandom((draw + 0.5) / 100.0);
        Assert.Equal(expected, Randoms.CustomRandom([new DataRandom(10, 30f), new DataRandom(20, 30f), new DataRandom(30, 40f)]));
        Assert.Empty(_world.log.Lines);
    }

    [Fact]
    public void CustomRandom_skips_empty_bands_lets_earlier_ones_win_and_reports_gaps()
    {
        _world.FixRandom(0.105);
        Assert.Equal(2, Randoms.CustomRandom([new DataRandom(1, 0f), new DataRandom(2, 50f), new DataRandom(3, 50f)]));
        Assert.Equal(5, Randoms.CustomRandom([new DataRandom(4, -10f), new DataRandom(5, 30f)]));

        _world.FixRandom(0.905);
        Assert.Equal(-1, Randoms.CustomRandom([new DataRandom(1, 40f), new DataRandom(2, 40f)]));
        Assert.Equal(-1, Randoms.CustomRandom([]));
        Assert.Equal(-1, Randoms.CustomRandom(null));
        Assert.Equal(["Ranges is not correct...", "Ranges is not correct...", "Ranges is not correct..."], _world.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void GetRandomsNotRepeated_draws_without_replacement_in_draw_order()
    {
        _world.FixRandom(0.9, 0.0, 0.5, 0.0);
        Assert.Equal([40, 10, 30, 20], Randoms.GetRandomsNotRepeated([10, 20, 30, 40], 4));

        // Duplicates come out as often as they are in the values.
        _world.FixRandom(0.0, 0.0, 0.0);
        Assert.Equal([7, 7, 8], Randoms.GetRandomsNotRepeated([7, 7, 8], 3));

        Assert.Empty(Randoms.GetRandomsNotRepeated([1, 2, 3], 0));
        Assert.Empty(_world.log.Lines);

        var permutation = Randoms.GetRandomsNotRepeated([5, 6, 7, 8, 9], 5);
        Assert.Equal([5, 6, 7, 8, 9], permutation.Order());
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(-2, 0)]
    public void GetRandomsNotRepeated_asked_for_too_many_or_a_negative_count_draws_what_it_can(int needed, int drawn)
    {
        var values = Randoms.GetRandomsNotRepeated([1, 2, 3], needed);

        Assert.Equal(drawn, values.Length);
        Assert.Equal(values.Distinct().Count(), values.Length);
        Assert.Single(_world.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Diagnostics_writes_cumulative_results_and_refuses_without_a_watch()
    {
        var diagnostics = new Diagnostics();
        diagnostics.DebugResult("early");
        Assert.Equal(["Please start the watch before call the result."], _world.log.Messages(LogLevel.Error));

        diagnostics.StartCalculate();
        diagnostics.DebugResult("");
        diagnostics.DebugResult(null);
        diagnostics.DebugResult("step");
        Assert.Equal(3, diagnostics.totalDebugs);
        var info = _world.log.Messages(LogLevel.Info).ToList();
        Assert.Matches("^: [0-9]+$", info[0]);
        Assert.Matches("^The time taked for execute is: [0-9]+$", info[1]);
        Assert.Matches("^step: [0-9]+$", info[2]);

        diagnostics.DebugResultAndStop("end");
        Assert.Null(diagnostics.watch);
        Assert.Equal(0, diagnostics.totalDebugs);

        diagnostics.DebugResultAndStop("again");
        Assert.Null(diagnostics.watch);
        Assert.Equal(2, _world.log.Messages(LogLevel.Error).Count());
    }
}
