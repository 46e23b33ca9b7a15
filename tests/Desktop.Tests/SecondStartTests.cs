namespace Desktop.Tests;

/// <summary>
/// A second start on a data folder in use refuses on standard error and asks the running game to show itself: the
/// request reaches the game, and its window comes to the front, from behind another window or from minimised.
/// </summary>
public sealed class SecondStartTests
{
    private const string Asked = "[info] A second start asked for the game: its window comes to the front.";

    private static readonly TimeSpan s_wait = TimeSpan.FromMinutes(1);

    private static string Refusal(string folder) => $"The game is already running with this data folder ({folder}).";

    [Fact]
    public void A_second_start_refuses_on_standard_error_and_the_running_game_hears_its_request()
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            using var first = RunningGame.StartCommand(GameProcess.gameCommand[0], [.. GameProcess.gameCommand[1..], "--headless", "--frames", "100000000", "--verbose", "--data-dir", data]);
            Assert.True(first.WaitForOutput("Analytics: initialised.", s_wait), "the first game never got going:\n" + first.said);

            var second = GameProcess.Run("--headless", "--frames", "5", "--data-dir", data);

            Assert.Equal((int)Runner.ExitCode.AlreadyRunning, second.exitCode);
            Assert.Equal(Refusal(data), second.errors.Trim());
            Assert.Equal("", second.output);
            Assert.True(first.WaitForOutput(Asked, s_wait), "the running game did not hear the request:\n" + first.said);
            Assert.False(File.Exists(Path.Combine(data, Runner.ShowRequest.FileName)), "the request was left behind");
            first.Signal("TERM");
            Assert.Equal(0, first.Finish(s_wait).exitCode);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_second_start_brings_the_running_window_to_the_front_from_behind_and_from_minimised()
    {
        foreach (string tool in new[] { "Xvfb", "xdotool", "openbox" })
        {
            if (TestSupport.MachineFacilities.Run("sh", "-c", $"command -v {tool}").code != 0)
            {
                Assert.Skip($"{tool} is not installed (apt-get install xvfb xdotool openbox); the active window can't be watched here");
            }
        }
        string first = GameProcess.NewDataFolder();
        string other = GameProcess.NewDataFolder();
        try
        {
            // The window manager keeps the active window; a second game on another folder takes the front first.
            string script = $$"""
                set -u
                openbox > /dev/null 2>&1 &
                wm=$!
                sleep 1
                start() { DOTNET_EnableDiagnostics=0 {{GameProcess.gameShellCommand}} --data-dir "$1" >> "$1/game.out" 2>&1 & }
                window_of() { timeout 30 xdotool search --sync --onlyvisible --pid $1 | head -1; }
                front_is() { for i in $(seq 50); do [ "$(xdotool getactivewindow 2>/dev/null)" = "$1" ] && return 0; sleep 0.1; done; return 1; }
                start "{{first}}"; a=$!; wa=$(window_of $a)
                start "{{other}}"; b=$!; wb=$(window_of $b)
                finish() { kill $a $b $wm; wait $a $b; exit $1; }
                [ -n "$wa" ] && [ -n "$wb" ] || { echo "a window never appeared"; cat "{{first}}/game.out" "{{other}}/game.out"; finish 3; }
                front_is $wb || { echo "the other game never took the front"; finish 1; }
                {{GameProcess.gameShellCommand}} --data-dir "{{first}}" 2> "{{first}}/second.err"
                echo "second start: exit $?, $(cat "{{first}}/second.err")"
                front_is $wa && echo "from behind: in front" || echo "from behind: active $(xdotool getactivewindow)"
                xdotool windowminimize $wa
                front_is $wb || { echo "minimising did not give the front back to the other game"; finish 1; }
                {{GameProcess.gameShellCommand}} --data-dir "{{first}}" 2> /dev/null
                front_is $wa && echo "from minimised: in front" || echo "from minimised: active $(xdotool getactivewindow)"
                finish 0
                """;
            using var display = VirtualDisplay.Start("1600x1200");
            var run = GameProcess.RunCommand("bash", ["-c", script], TimeSpan.FromMinutes(3), display.Environment());

            Assert.True(run.exitCode == 0, run.all);
            Assert.Contains($"second start: exit {(int)Runner.ExitCode.AlreadyRunning}, {Refusal(first)}", run.output, StringComparison.Ordinal);
            Assert.Contains("from behind: in front", run.output, StringComparison.Ordinal);
            Assert.Contains("from minimised: in front", run.output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(first, recursive: true);
            Directory.Delete(other, recursive: true);
        }
    }
}
