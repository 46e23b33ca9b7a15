using Platform.Services;

namespace app;

/// <summary>
/// Turns a level's start, failure and completion into progression reports, refuses a finish for a level that was
/// never started, and offers an automatic interstitial after every reported finish. The status lives for the app.
/// </summary>
public static class ProgressEvents
{
    public const string NotStartedCompleteMessage = "The level is not started and you try to send complete event.";
    public const string NotStartedFailMessage = "The level is not started and you try to send fail event.";

    public static ProgressionStatus status { get; private set; } = ProgressionStatus.Undefined;

    public static void OnLevelStarted(int playerLevel)
    {
        status = ProgressionStatus.Start;
        AppsManager.SendProgressionEvent(ProgressionStatus.Start, playerLevel);
    }

    /// <summary>The level was lost.</summary>
    public static void OnLevelFieled(int playerLevel) => Finish(ProgressionStatus.Fail, playerLevel, NotStartedFailMessage);

    /// <summary>The level was won.</summary>
    public static void OnLevelCompleted(int playerLevel) => Finish(ProgressionStatus.Complete, playerLevel, NotStartedCompleteMessage);

    /// <summary>Back to the state at app start, for tests.</summary>
    internal static void Reset() => status = ProgressionStatus.Undefined;

    private static void Finish(ProgressionStatus outcome, int playerLevel, string notStartedMessage)
    {
        if (status != ProgressionStatus.Start)
        {
            AppsManager.SendErrorEvent(ErrorSeverity.Error, notStartedMessage);
            return;
        }
        status = outcome;
        AppsManager.SendProgressionEvent(outcome, playerLevel);
        AppsManager.AutoShowInterstitial();
    }
}
