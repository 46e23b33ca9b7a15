using System.Globalization;
using core.level;
using core.ui;
using Platform.Content;
using Platform.Scenes;
using Platform.UI;

namespace daily;

/// <summary>The menu's picture-of-the-day card: today's date, the streak and whether today's picture is done; a press plays it.</summary>
public sealed class DailyButton : Component
{
    [Editable]
    private UiLabel? _detail;

    public void Open()
    {
        DailySource.Open(host);
        host.content.LoadAsset<LoaderManager>("assets/LoaderManager.json").LoadMainScene();
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnFirstFrame()
    {
        Refresh();
        if (LevelSource.Of(host) is DailySource { startAtOnce: true } daily)
        {
            daily.startAtOnce = false;
            host.scenes.FindFirst<MainCanvasManager>()?.StartGame();
        }
    }

    private void Refresh()
    {
        if (_detail is not null)
        {
            // A run pinned to a date (--daily) takes that date as today.
            var today = LevelSource.Of(host) is DailySource playing ? playing.day : DailySource.Today(host.wallClock);
            _detail.text = Detail(today, DailySource.Load());
        }
    }

    /// <summary>
    /// The card's second line: "SAT 2 JAN · STREAK 3" ("SAT 2 JAN · START A STREAK" with none running), or
    /// "DONE · STREAK 3 · NEXT TOMORROW" once won today.
    /// </summary>
    public static string Detail(DateOnly today, DailyStreak record)
    {
        int streak = record.StreakOn(today);
        string date = today.ToString("ddd d MMM", CultureInfo.InvariantCulture).ToUpperInvariant();
        return record.DoneOn(today)
            ? $"DONE · STREAK {streak} · NEXT TOMORROW"
            : streak == 0 ? $"{date} · START A STREAK" : $"{date} · STREAK {streak}";
    }
}
