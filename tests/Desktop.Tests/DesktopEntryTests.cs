namespace Desktop.Tests;

/// <summary>A dock or a menu ties the running window to the menu entry by the window's class: they must agree.</summary>
public sealed class DesktopEntryTests
{
    [Fact]
    public void The_window_s_class_is_the_menu_entry_s_startup_class()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("the window class is an X11 property");
        }
        string? wmClass = File.ReadLines(Packaging.LinuxFile("stencil-painter.desktop")).FirstOrDefault(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))?["StartupWMClass=".Length..];
        Assert.False(string.IsNullOrEmpty(wmClass), "the menu entry names no StartupWMClass");
        string data = GameProcess.NewDataFolder();
        try
        {
            // The window found by its title must be the one found by the entry's class.
            string script = $$"""
                DOTNET_EnableDiagnostics=0 {{GameProcess.gameShellCommand}} --data-dir "{{data}}" > "{{data}}/game.out" 2>&1 &
                game=$!
                by_name=$(timeout 30 xdotool search --sync --onlyvisible --name '^Stencil Painter$' | head -1)
                by_class=$(xdotool search --onlyvisible --class '^{{wmClass}}$' | head -1)
                echo "by name: $by_name, by class: $by_class"
                kill $game; wait $game
                [ -n "$by_name" ] || { echo "the game's window never appeared"; cat "{{data}}/game.out"; exit 3; }
                [ "$by_name" = "$by_class" ]
                """;
            using var display = VirtualDisplay.Start();
            var run = GameProcess.RunCommand("bash", ["-c", script], TimeSpan.FromMinutes(2), display.Environment());
            Assert.True(run.exitCode == 0, $"no window of class '{wmClass}' is the game's: {run.all}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
