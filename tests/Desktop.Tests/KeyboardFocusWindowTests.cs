using System.Text.RegularExpressions;
using main;
using Platform.Timing;
using Platform.UI;
using Runner;

namespace Desktop.Tests;

/// <summary>Tab, Shift+Tab and Enter on the real window with xdotool: the focus walks the menu and the pause card and Enter presses what it is on.</summary>
public sealed class KeyboardFocusWindowTests
{
    /// <summary>How many Tabs from no focus reach PLAY on the menu, from a headless twin.</summary>
    private static int TabsToPlay()
    {
        var options = new GameOptions { dataDir = GameProcess.NewDataFolder(), level = 0, contentDir = Path.Combine(AppContext.BaseDirectory, "content") };
        // The game's state is the process's: one game in this process at a time.
        using var turn = InProcessGame.Turn();
        using var host = GameStart.CreateHost(options, new ManualTimeSource(1f / 60f), null) ?? throw new InvalidOperationException("the game's content is broken");
        host.RunFrames(5);
        var play = host.scenes.AllObjects().First(o => o.name == "StartButton").GetComponent<UiButton>()!;
        int at = host.ui.focus.ReachableButtons().IndexOf(play);
        Assert.True(at >= 1, "PLAY is not among the menu's reachable buttons, or is the first of them");
        return at + 1;
    }

    [Fact]
    public void Tab_reaches_PLAY_on_the_menu_and_on_the_pause_card_Enter_presses_the_focused_button_rather_than_RESUME()
    {
        XdotoolSession.SkipWithoutTools();
        string tabs = string.Join(' ', Enumerable.Repeat("Tab", TabsToPlay()));
        string data = GameProcess.NewDataFolder();
        // On the pause card: RESUME, RESTART LEVEL, SETTINGS. Three Tabs and Enter open the settings (no resume);
        // Esc closes them and Esc again resumes. Then two Tabs, Shift+Tab and Enter press RESUME.
        string said = XdotoolSession.Drive(data, "--level 0", $"""
            xdotool key {tabs}
            sleep 0.3
            xdotool key Return
            sleep 1
            xdotool key Escape
            sleep 0.4
            xdotool key Tab Tab Tab
            sleep 0.3
            xdotool key Return
            sleep 0.5
            xdotool key Escape
            sleep 0.4
            xdotool key Escape
            sleep 0.4
            xdotool key Escape
            sleep 0.4
            xdotool key Tab Tab shift+Tab
            sleep 0.3
            xdotool key Return
            sleep 0.5
            """);
        Assert.True(Regex.Count(said, @"^.*Paused\.", RegexOptions.Multiline) == 2, said);
        Assert.True(Regex.Count(said, @"^.*Resumed\.", RegexOptions.Multiline) == 2, said);
    }
}
