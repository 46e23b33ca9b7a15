using app;
using Platform.Services;

namespace Game.Tests.services;

public sealed class ProgressEventsTests : IDisposable
{
    private const string NotStartedComplete = "Error: The level is not started and you try to send complete event.";
    private const string NotStartedFail = "Error: The level is not started and you try to send fail event.";

    private readonly ServicesWorld _s = new();

    public void Dispose() => _s.Dispose();

    public static TheoryData<string, ProgressionStatus, string[]> Table => new()
    {
        // S start, C complete, F fail, all at level 3
        { "C", ProgressionStatus.Undefined, [NotStartedComplete] },
        { "F", ProgressionStatus.Undefined, [NotStartedFail] },
        { "S C", ProgressionStatus.Complete, ["Start Level_3", "Complete Level_3"] },
        { "S F", ProgressionStatus.Fail, ["Start Level_3", "Fail Level_3"] },
        { "S C C", ProgressionStatus.Complete, ["Start Level_3", "Complete Level_3", NotStartedComplete] },
        { "S C F", ProgressionStatus.Complete, ["Start Level_3", "Complete Level_3", NotStartedFail] },
        { "S F C", ProgressionStatus.Fail, ["Start Level_3", "Fail Level_3", NotStartedComplete] },
        { "S S C", ProgressionStatus.Complete, ["Start Level_3", "Start Level_3", "Complete Level_3"] },
        { "S C S F", ProgressionStatus.Fail, ["Start Level_3", "Complete Level_3", "Start Level_3", "Fail Level_3"] },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void The_status_moves_as_the_table_says_and_reports_each_step(string calls, ProgressionStatus final, string[] reports)
    {
        _s.PlaceAgent(ServicesWorld.Settings());
        Play(calls);
        Assert.Equal(final, ProgressEvents.status);
        Assert.Equal(reports, _s.Reports());
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Without_an_agent_the_status_moves_the_same_and_nothing_is_sent(string calls, ProgressionStatus final, string[] reports)
    {
        Assert.NotEmpty(reports);
        Play(calls);
        Assert.Equal(final, ProgressEvents.status);
        Assert.False(File.Exists(_s.analyticsPath));
        Assert.Empty(_s.world.log.Lines);
    }

    [Fact]
    public void Only_an_accepted_finish_offers_the_automatic_interstitial()
    {
        _s.PlaceAgent(ServicesWorld.Settings());
        _s.RunTo(2f);

        ProgressEvents.OnLevelCompleted(3);
        Assert.Equal(0f, AppsManager.lastTimerAds);
        Assert.Empty(_s.AdEvents());

        ProgressEvents.OnLevelStarted(3);
        ProgressEvents.OnLevelCompleted(3);
        Assert.Equal(2f, AppsManager.lastTimerAds);
        Assert.Equal(["Show Interstitial id"], _s.AdEvents());
    }

    [Fact]
    public void A_played_session_leaves_one_line_per_progression_event_named_after_the_player_level()
    {
        _s.PlaceAgent(ServicesWorld.Settings());
        _s.world.RunFrames(1);
        ProgressEvents.OnLevelStarted(0);
        ProgressEvents.OnLevelCompleted(0);
        ProgressEvents.OnLevelStarted(1);
        ProgressEvents.OnLevelFieled(1);
        ProgressEvents.OnLevelStarted(1);
        ProgressEvents.OnLevelCompleted(1);
        _s.world.host.Dispose();

        string[] lines = File.ReadAllLines(_s.analyticsPath);
        Assert.Equal(6, lines.Length);
        Assert.Equal(
            ["Start Level_0", "Complete Level_0", "Start Level_1", "Fail Level_1", "Start Level_1", "Complete Level_1"],
            _s.Reports());
    }

    private static void Play(string calls)
    {
        foreach (string call in calls.Split(' '))
        {
            switch (call)
            {
                case "S":
                    ProgressEvents.OnLevelStarted(3);
                    break;
                case "C":
                    ProgressEvents.OnLevelCompleted(3);
                    break;
                case "F":
                    ProgressEvents.OnLevelFieled(3);
                    break;
            }
        }
    }
}
