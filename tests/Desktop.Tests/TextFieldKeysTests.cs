using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using main;
using Platform.Timing;
using Platform.UI;
using Runner;
using Runner.Bot;
using TestSupport;

namespace Desktop.Tests;

/// <summary>
/// Keys typed into CREATE's fields on the real window with xdotool: quick taps all count, and while a field has
/// the focus its keys type rather than working the game (M mutes only outside a field), and Ctrl+A selects it all.
/// </summary>
public sealed class TextFieldKeysTests : IDisposable
{
    private const int Height = 960;
    private readonly string _pictures = TempFolders.New();

    public TextFieldKeysTests() => File.WriteAllBytes(Path.Combine(_pictures, "rabbit.png"), FixturePictures.RabbitPng());

    public void Dispose() => Directory.Delete(_pictures, recursive: true);

    private static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(p.X)} {Height - (int)MathF.Round(p.Y)}");

    /// <summary>Where CREATE and its path field, LOAD, name field and SAVE are on screen, from a headless twin.</summary>
    private static Dictionary<string, Vector2> Find()
    {
        var options = new GameOptions { dataDir = GameProcess.NewDataFolder(), contentDir = Path.Combine(AppContext.BaseDirectory, "content") };
        // The game's state is the process's: one game in this process at a time.
        using var turn = InProcessGame.Turn();
        using var host = GameStart.CreateHost(options, new ManualTimeSource(1f / 60f), null) ?? throw new InvalidOperationException("the game's content is broken");
        host.RunFrames(5);
        var screen = new ScreenProbe(host);
        var spots = new Dictionary<string, Vector2> { ["CreateButton"] = screen.Button("CreateButton") ?? throw new InvalidOperationException("no CREATE") };
        host.scenes.AllObjects().First(o => o.name == "CreateButton").GetComponent<UiButton>()!.Click();
        host.RunFrames(3);
        foreach (string name in new[] { "CreatePath", "CreateLoad", "CreateName", "CreateSave" })
        {
            spots[name] = screen.Button(name) ?? throw new InvalidOperationException("no " + name);
        }
        return spots;
    }

    [Fact]
    public void Ctrl_A_and_typing_replace_the_name_quick_backspaces_all_count_and_keys_in_a_field_type_instead_of_muting()
    {
        XdotoolSession.SkipWithoutTools();
        var spots = Find();
        string data = GameProcess.NewDataFolder();
        string picture = Path.Combine(_pictures, "rabbit.png");
        string backspaces = string.Join(' ', Enumerable.Repeat("BackSpace", 12));
        string driver = Path.Combine(data, "drive.sh");
        // The path holds one "m" (in the temporary folder's name), the name two more: an odd count, so each
        // reaching the mute would leave the game muted before the last M.
        File.WriteAllText(driver, $$"""
            set -u
            DOTNET_EnableDiagnostics=0 {{GameProcess.gameShellCommand}} --data-dir "{{data}}" --window 540x960 > "{{data}}/game.out" 2>&1 &
            game=$!
            window=$(timeout 30 xdotool search --sync --onlyvisible --name '^Stencil Painter$' | head -1)
            if [ -z "$window" ]; then echo "the game's window never appeared"; cat "{{data}}/game.out"; kill $game; exit 3; fi
            sleep 2
            xdotool mousemove --window $window {{At(spots["CreateButton"])}} click 1
            sleep 0.5
            xdotool mousemove --window $window {{At(spots["CreatePath"])}} click 1
            sleep 0.3
            xdotool type --delay 20 '{{picture}}'
            xdotool mousemove --window $window {{At(spots["CreateLoad"])}} click 1
            sleep 0.5
            xdotool mousemove --window $window {{At(spots["CreateName"])}} click 1
            sleep 0.3
            xdotool key ctrl+a
            xdotool type --delay 20 'Big Star mmabcdefghijkl'
            xdotool key {{backspaces}}
            sleep 0.3
            grep -o '"muted[^,]*' "{{data}}/settings.json" || true
            xdotool mousemove --window $window {{At(spots["CreateSave"])}} click 1
            sleep 0.5
            xdotool key Escape
            sleep 0.3
            xdotool key m
            sleep 0.5
            kill $game
            wait $game
            cat "{{data}}/game.out"
            """);
        string[] fieldPath = [picture];
        Assert.Equal(1, fieldPath[0].Count(c => c == 'm'));
        using var display = VirtualDisplay.Start();
        var run = GameProcess.RunCommand("bash", [driver], TimeSpan.FromMinutes(3), display.Environment());

        var list = GameProcess.Run("level", "list", "--data-dir", data);
        Assert.True(list.output.Trim() == "Big Star mm", $"the saved level's name was {list.output.Trim()}, not \"Big Star mm\"\n{run.all}");
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!;
        var player = JsonNode.Parse(settings["player.Settings"]!.GetValue<string>())!;
        Assert.True(player["muted"]!.GetValue<bool>(), "M outside the fields did not mute, or an M in a field did\n" + run.all);
    }
}
