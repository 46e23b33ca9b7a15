using Desktop.Window;
using Platform.Storage;

namespace Desktop.Tests;

public sealed class WindowPlacementTests
{
    private static readonly MonitorArea Laptop = new(0, 0, 1366, 768);
    private static readonly MonitorArea FullHd = new(1366, 0, 1920, 1080);

    [Theory]
    [InlineData(1366, 768, 387, 688)]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(3840, 2160, 1089, 1936)]
    [InlineData(1080, 1920, 972, 1728)] // a portrait monitor: the width limits
    [InlineData(800, 600, 337, 600)] // too low for the minimum: as tall as the monitor
    public void The_first_start_opens_the_largest_9_16_window_within_90_percent_of_the_monitor_centred(int monitorWidth, int monitorHeight, int width, int height)
    {
        var monitor = new MonitorArea(100, 50, monitorWidth, monitorHeight);
        var window = WindowPlacement.FirstStart(monitor);
        Assert.Equal((width, height), (window.width, window.height));
        Assert.Equal(100 + ((monitorWidth - window.width) / 2), window.x);
        Assert.Equal(50 + ((monitorHeight - window.height) / 2), window.y);
        Assert.False(window.fullscreen);
    }

    public static TheoryData<string, WindowState, WindowState> Stored => new()
    {
        { "as left, on the second monitor", new(1500, 40, 500, 900, false), new(1500, 40, 500, 900, false) },
        { "full screen stays full screen", new(200, 40, 387, 688, true), new(200, 40, 387, 688, true) },
        { "hanging over the laptop's bottom edge: moved up", new(100, 300, 387, 688, false), new(100, 80, 387, 688, false) },
        { "taller than the laptop: shrunk to it", new(0, 0, 540, 960, false), new(0, 0, 540, 768, false) },
        { "smaller than the minimum: grown to it", new(10, 10, 100, 100, false), new(10, 10, 360, 640, false) },
        { "on a monitor that is gone: a first start on the first", new(5000, 100, 540, 960, true), new(489, 40, 387, 688, true) },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_window_reopens_as_left_kept_whole_on_a_monitor_present_now(string what, WindowState stored, WindowState expected)
    {
        Assert.True(expected == WindowPlacement.Restore(stored, [Laptop, FullHd]), what);
    }

    [Fact]
    public void The_state_is_stored_under_its_own_key_and_a_broken_one_is_reported_and_ignored()
    {
        string folder = TestSupport.TempFolders.New();
        var settings = new StoredSettings(Path.Combine(folder, "settings.json"));
        var warnings = new List<string>();
        Assert.Null(StoredWindowState.Read(settings, warnings.Add));

        var state = new WindowState(12, 34, 450, 800, true);
        StoredWindowState.Write(settings, state);
        Assert.Equal(state, StoredWindowState.Read(new StoredSettings(Path.Combine(folder, "settings.json")), warnings.Add));
        Assert.Empty(warnings);

        foreach (string broken in new[] { "{\"x\":1", "[1,2]", "{\"x\":1,\"y\":2,\"width\":0,\"height\":0,\"fullscreen\":false}" })
        {
            settings.SetString(StoredWindowState.Key, broken);
            Assert.Null(StoredWindowState.Read(settings, warnings.Add));
        }
        Assert.Equal(3, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("window.State", w));
    }
}
