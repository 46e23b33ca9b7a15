/*
 * Drives the analytics writer through its public calls and reads the resulting JSON-lines file
 * back, as raw text or through AnalyticsLog. The tests share one route: Started builds and
 * initialises the writer on the test host, events go in, and FilePath points at what landed in
 * that host's data folder. Initialize has to come before events count, and a remote configuration
 * has to be on disk before the host runs frames, since its values appear only after a frame.
 */
using System.Text;
using System.Text.Json.Nodes;
using Platform.Logging;
using Platform.Services;
using TestSupport;

namespace Platform.Tests.Services;

public sealed class FileAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own host
    /// and log, and Dispose ends them.
    /// </summary>
    private readonly TestWorld _world = new(ContentRoots.Scratch());

    public void Dispose() => _world.Dispose();

    private string FilePath => Path.Combine(_world.dataFolder, FileAnalytics.FileName);

    /// <summary>
    /// The helper leaves the writer open. Ending the host closes it too, so a test calls Dispose on
    /// it only when it must touch the closed file while the host still runs.
    /// </summary>
    private FileAnalytics Started()
    {
        var analytics = new FileAnalytics(_world.host);
        analytics.Initialize();
        return analytics;
    }

    [Fact]
    public void Each_event_is_one_line_with_its_envelope_and_fields()
    {
        var analytics = Started();
        analytics.DesignEvent("Design:Tap");
        // 2.5 has an exact binary form, so the float is written as 2.5 with no stray digits.
        analytics.DesignEvent("Design:Score", 2.5f);
        analytics.ProgressionEvent(ProgressionStatus.Start, "Level_4");
        // The message holds a real line break. The count of five lines below proves it is escaped
        // and doesn't split the record in two.
        analytics.ErrorEvent(ErrorSeverity.Error, "broken \"quote\"\nnext line");
        analytics.AdEvent(AdAction.FailedShow, AdType.RewardedVideo, "house_ads", "id-1");

        // Nothing has been disposed yet, so each event must reach the file at the call and not at
        // closing.
        string[] lines = File.ReadAllLines(FilePath);
        Assert.Equal(5, lines.Length);
        var records = AnalyticsLog.Read(FilePath);
        Assert.Equal([1L, 2L, 3L, 4L, 5L], records.Select(r => r["seq"]!.GetValue<long>()));
        Assert.All(records, r =>
        {
            Assert.Equal(FileAnalytics.SchemaVersion, r["schema"]!.GetValue<int>());
            Assert.Equal(analytics.sessionId, Guid.Parse(r["session_id"]!.GetValue<string>()));
            // Parsing keeps the offset written in the text, so a stamp carrying any offset other
            // than zero fails here.
            Assert.Equal(TimeSpan.Zero, DateTimeOffset.Parse(r["utc"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture).Offset);
        });
        Assert.Equal(5, records.Select(r => r["event_id"]!.GetValue<string>()).Distinct().Count());

        // Records are compared as JSON text with the envelope taken off, which pins the order of
        // the fields as well as their values. An event without a value has no "value" member at
        // all.
        Assert.Equal(
            [
                """{"kind":"design","id":"Design:Tap"}""",
                """{"kind":"design","id":"Design:Score","value":2.5}""",
                """{"kind":"progression","status":"Start","level":"Level_4"}""",
                """{"kind":"error","severity":"Error","message":"broken \u0022quote\u0022\nnext line"}""",
                """{"kind":"ad","action":"FailedShow","ad_type":"RewardedVideo","network":"house_ads","placement":"id-1"}""",
            ],
            records.Select(Fields));
    }

    [Fact]
    public void A_torn_last_line_is_skipped_and_the_next_session_starts_on_a_fresh_line()
    {
        var first = Started();
        first.DesignEvent("Design:A");
        first.DesignEvent("Design:B");
        first.Dispose();
        // The cut below keeps everything up to and including the first newline plus 19 characters
        // of the second record: whole first line, torn second one.
        string whole = File.ReadAllText(FilePath);
        // A crash in the middle of the second write.
        File.WriteAllText(FilePath, whole[..(whole.IndexOf('\n', StringComparison.Ordinal) + 20)], new UTF8Encoding(false));

        Assert.Equal(["Design:A"], AnalyticsLog.Read(FilePath).Select(r => r["id"]!.GetValue<string>()));
        Assert.Empty(_world.log.Messages(LogLevel.Warning));

        var second = Started();
        second.DesignEvent("Design:C");
        // Had the new session appended straight after the torn piece, both would form one
        // unreadable line and Design:C would be lost with it.
        Assert.Equal(["Design:A", "Design:C"], AnalyticsLog.Read(FilePath).Select(r => r["id"]!.GetValue<string>()));
        Assert.NotEqual(first.sessionId, AnalyticsLog.Read(FilePath)[1]["session_id"]!.GetValue<Guid>());
    }

    [Fact]
    public void Events_before_initialisation_are_dropped()
    {
        var analytics = new FileAnalytics(_world.host);
        analytics.DesignEvent("Design:Early");
        analytics.AdEvent(AdAction.Show, AdType.Interstitial, "house_ads", "");
        Assert.False(File.Exists(FilePath));
        // Two events were dropped, yet the message must appear exactly once.
        Assert.Single(_world.log.Messages(LogLevel.Info), m => m == "Analytics: not initialised; events are dropped.");
    }

    /// <summary>
    /// JSON has no number for NaN or infinity, so those become strings. The last case shows that an
    /// ordinary negative fraction stays a number.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(-0.125f, "-0.125")]
    public void Design_values_that_json_cannot_hold_go_as_text(float value, string expected)
    {
        Started().DesignEvent("Design:V", value);
        // ToJsonString keeps the quotes of a string, which is how text and number are told apart.
        Assert.Equal(expected, AnalyticsLog.Read(FilePath)[0]["value"]!.ToJsonString());
    }

    [Fact]
    public void What_was_sent_is_in_the_file_after_the_host_quits()
    {
        var analytics = Started();
        analytics.ProgressionEvent(ProgressionStatus.Fail, "Level_1");
        // Only the host is ended here, so it is the host that must close the writer.
        _world.host.Dispose();
        Assert.Single(AnalyticsLog.Read(FilePath));
        // The file is closed: another writer may open it.
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    [Fact]
    public void The_remote_configuration_is_read_after_the_first_frame_and_announced()
    {
        File.WriteAllText(Path.Combine(_world.dataFolder, FileAnalytics.RemoteConfigFileName), """{ "coins": "250", "speed": 1.5, "on": true, "gone": null }""");
        var analytics = new FileAnalytics(_world.host);
        int announced = 0;
        analytics.remoteConfigUpdated += () => announced++;
        analytics.Initialize();
        // Initialize alone doesn't make the values ready; asking early gives null and doesn't
        // throw.
        Assert.False(analytics.isRemoteConfigReady);
        Assert.Null(analytics.GetRemoteConfigValue("coins"));

        // One frame is enough for the values to arrive. The second shows that the announcement
        // isn't repeated.
        _world.RunFrames(2);
        Assert.True(analytics.isRemoteConfigReady);
        Assert.Equal(1, announced);
        Assert.Equal("250", analytics.GetRemoteConfigValue("coins"));
        // Every value comes back as text, whatever its JSON kind: 1.5 as "1.5" and true as "true".
        // A JSON null can't be told from a missing key.
        Assert.Equal("1.5", analytics.GetRemoteConfigValue("speed"));
        Assert.Equal("true", analytics.GetRemoteConfigValue("on"));
        Assert.Null(analytics.GetRemoteConfigValue("gone"));
        Assert.Null(analytics.GetRemoteConfigValue("missing"));
    }

    /// <summary>
    /// The last case is valid JSON but an array, so it has no keys to look up.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_missing_or_broken_remote_configuration_means_no_values(string? text)
    {
        string file = Path.Combine(_world.dataFolder, FileAnalytics.RemoteConfigFileName);
        if (text is not null)
        {
            File.WriteAllText(file, text);
        }
        var analytics = Started();
        _world.RunFrames(1);

        // Ready turns true even with nothing to read, so a caller waiting for it isn't left
        // waiting.
        Assert.True(analytics.isRemoteConfigReady);
        Assert.Null(analytics.GetRemoteConfigValue("coins"));
        // A missing file is normal and stays silent; one that is there but unusable gives a single
        // warning.
        Assert.Equal(text is null ? 0 : 1, _world.log.Messages(LogLevel.Warning).Count());
    }

    private static string Fields(JsonObject record)
    {
        // Remove changes the object it is called on, so the envelope is taken off a copy.
        var copy = (JsonObject)record.DeepClone();
        foreach (string envelope in new[] { "schema", "event_id", "session_id", "seq", "utc" })
        {
            copy.Remove(envelope);
        }
        return copy.ToJsonString();
    }
}
