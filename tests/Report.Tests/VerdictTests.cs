using Report;

namespace Report.Tests;

/// <summary>The variant verdict on counts worked out by hand: a difference either way, none, too few players, none at all.</summary>
public sealed class VerdictTests
{
    [Theory]
    [InlineData(5000, 3560, 5000, 3920, "B keeps more: +7.2 points, 95 % interval 5.5–8.9, p < 0.001")]
    [InlineData(1000, 600, 1000, 540, "A keeps more: +6.0 points, 95 % interval 1.7–10.3, p = 0.007")]
    [InlineData(5000, 2500, 5000, 2550, "no difference: B − A = +1.0 points, 95 % interval -1.0 to 3.0, p = 0.317")]
    [InlineData(100, 50, 100, 60, "not enough players to tell: need about 4,300 per variant for a 3-point difference")]
    [InlineData(0, 0, 0, 0, "not enough players to tell: need about 4,400 per variant for a 3-point difference")]
    public void The_verdict_names_the_better_variant_only_when_the_difference_is_significant(int playersA, int countA, int playersB, int countB, string verdict)
    {
        Assert.Equal(verdict, VariantVerdicts.Verdict("A", "B", "keeps more", new TwoProportions(playersA, countA, playersB, countB)));
    }

    [Theory]
    // Standard normal tails and the usual planning figure: 50 % against 53 % takes about 4 350 players a group.
    [InlineData(1.959963984540054, 0.025, 1e-7)]
    [InlineData(3.0, 0.0013498980316301, 1e-9)]
    [InlineData(0.0, 0.5, 1e-7)]
    public void The_normal_tail_is_right_to_seven_places(double z, double tail, double tolerance)
    {
        Assert.InRange(TwoProportions.UpperTail(z), tail - tolerance, tail + tolerance);
        Assert.InRange(TwoProportions.PlayersNeeded(0.5, 0.03), 4350, 4360);
    }
}
