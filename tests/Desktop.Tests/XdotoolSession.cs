using System.Globalization;
using System.Numerics;

namespace Desktop.Tests;

/// <summary>The game in a 540 × 960 window under a virtual display, driven by an xdotool script.</summary>
internal static class XdotoolSession
{
    public const int Height = 960;

    /// <summary>A screen point (y up) as xdotool's window coordinates.</summary>
    public static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(p.X)} {Height - (int)MathF.Round(p.Y)}");

    public static void SkipWithoutTools()
    {
        if (!VirtualDisplay.installed || !File.Exists("/usr/bin/xdotool"))
        {
            Assert.Skip("Xvfb or xdotool is not installed; CI installs xvfb, xauth and xdotool");
        }
    }

    /// <summary>
    /// Runs the game with the arguments, drives it with the script ($window names its window), stops it and returns
    /// all it said; the setup lines run before the game starts (exports it should see).
    /// </summary>
    public static string Drive(string data, string arguments, string script, string setup = "")
    {
        string driver = Path.Combine(data, "drive.sh");
        File.WriteAllText(driver, $$"""
            set -u
            {{setup}}
            DOTNET_EnableDiagnostics=0 {{GameProcess.gameShellCommand}} {{arguments}} --data-dir "{{data}}" --window 540x960 > "{{data}}/game.out" 2>&1 &
            game=$!
            window=$(timeout 30 xdotool search --sync --onlyvisible --name '^Stencil Painter$' | head -1)
            if [ -z "$window" ]; then echo "the game's window never appeared"; cat "{{data}}/game.out"; kill $game; exit 3; fi
            sleep 2
            {{script}}
            kill $game
            wait $game
            cat "{{data}}/game.out"
            """);
        using var display = VirtualDisplay.Start();
        return GameProcess.RunCommand("bash", [driver], TimeSpan.FromMinutes(3), display.Environment()).all;
    }
}
