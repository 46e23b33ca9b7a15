using System.Globalization;

namespace daily;

/// <summary>
/// The picture of the day's record, stored under "daily.DailyStreak": the last day whose picture paid, and the
/// days in a row that ended there. A win pays only for a day after the last one paid, so a clock set back or set
/// forward and back again never pays one date twice.
/// </summary>
[Serializable]
public sealed class DailyStreak
{
    /// <summary>yyyy-MM-dd of the last day won for its reward; empty before the first.</summary>
    public string lastWon = "";

    public int streak;

    public int best;

    private DateOnly? last => DateOnly.TryParseExact(lastWon, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;

    public bool DoneOn(DateOnly day) => last == day;

    /// <summary>
    /// The streak as it stands on <paramref name="day"/>: kept while yesterday or later was won (a clock set back
    /// included), 0 once a day was missed.
    /// </summary>
    public int StreakOn(DateOnly day) => last is { } won && won >= day.AddDays(-1) ? streak : 0;

    /// <summary>The day's picture is won: true when it pays, which moves the streak on (or starts it again after a gap).</summary>
    public bool Win(DateOnly day)
    {
        if (last is { } won && day <= won)
        {
            return false;
        }
        streak = last == day.AddDays(-1) ? streak + 1 : 1;
        best = Math.Max(best, streak);
        lastWon = Authoring.DayRandom.Text(day);
        return true;
    }
}
