using main;
using Platform;
using Platform.Input;
using Platform.Timing;
using Platform.UI;
using Runner;
using Runner.Bot;
using TestSupport;

namespace Desktop.Tests;

/// <summary>
/// Every screen laid out in the smallest window the game opens (387 × 688, a first start on a 1366 × 768 screen):
/// no text, a field's included, is drawn smaller than 12 pixels (its font's pixel size).
/// </summary>
public sealed class TextSizeTests
{
    private const int Width = 387;
    private const int Height = 688;
    private const float SmallestPixels = 12f;

    private static void Click(GameHost host, string name)
    {
        var button = host.scenes.AllObjects().FirstOrDefault(o => o.name == name && o.activeInHierarchy)?.GetComponent<UiButton>()
            ?? throw new InvalidOperationException($"no {name} on screen");
        button.Click();
        host.RunFrames(30);
    }

    private static GameHost Open(string data)
    {
        var options = new GameOptions { dataDir = data, level = 0, windowWidth = Width, windowHeight = Height, contentDir = Path.Combine(AppContext.BaseDirectory, "content") };
        var host = GameStart.CreateHost(options, new ManualTimeSource(1f / 60f), null, h =>
        {
            h.screen.width = Width;
            h.screen.height = Height;
        }) ?? throw new InvalidOperationException("the game's content is broken");
        host.RunFrames(5);
        return host;
    }

    /// <summary>The shown texts smaller than the least, as "screen label: size 'text'".</summary>
    private static IEnumerable<string> TooSmall(string screen, GameHost host)
    {
        foreach (var input in host.scenes.FindAll<TextInput>().Where(i => i.isActiveAndEnabled && !i.screenRect.isEmpty && i.fontSize * i.scale < SmallestPixels))
        {
            yield return $"{screen} {input.sceneObject.name}: {input.fontSize * input.scale:F1} px '{input.shownText}'";
        }
        foreach (var label in host.scenes.FindAll<UiLabel>())
        {
            if (!label.isActiveAndEnabled || label.screenRect.isEmpty)
            {
                continue;
            }
            foreach (var run in label.runs.Where(r => r.text.Trim().Length > 0 && r.size * label.scale < SmallestPixels))
            {
                yield return $"{screen} {label.sceneObject.name}: {run.size * label.scale:F1} px '{run.text.Trim()}'";
            }
        }
    }

    [Fact]
    public void No_text_on_any_screen_is_drawn_smaller_than_12_pixels_in_the_smallest_window()
    {
        string data = GameProcess.NewDataFolder();
        string pictures = TempFolders.New();
        File.WriteAllBytes(Path.Combine(pictures, "rabbit.png"), FixturePictures.RabbitPng());
        var import = GameProcess.Run("level", "import", Path.Combine(pictures, "rabbit.png"), "--data-dir", data);
        Directory.Delete(pictures, recursive: true);
        Assert.True(import.exitCode == 0, import.all);

        var problems = new List<string>();
        var seen = new List<string>();

        // The win panel, from a level the bot wins; the win leaves a painting for the gallery.
        BotPlayer? bot = null;
        var script = new BotPointer(WhileNotWon(() => bot!));
        using (InProcessGame.Turn())
        using (var host = Open(data))
        {
            bot = new BotPlayer(host, 1);
            host.pointer.device = script;
            host.RunUntil(() => bot.results.Count == 1 || script.finished, 2 * BotPlayer.FramesPerLevel);
            Assert.Single(bot.results);
            host.RunUntil(() => host.scenes.AllObjects().Any(o => o.name == "NextButton" && o.activeInHierarchy), 60 * 20);
            host.RunFrames(120);
            problems.AddRange(TooSmall("win", host));
            seen.Add("win");
        }

        var screens = new (string name, Action<GameHost> open)[]
        {
            ("menu", _ => { }),
            ("level", h => Click(h, "StartButton")),
            ("pause", h =>
            {
                Click(h, "StartButton");
                h.scenes.AllObjects().First(o => o.name == "PausePanel").GetComponent<core.ui.PausePanel>()!.Open();
                h.RunFrames(30);
            }),
            ("settings", h => Click(h, "SettingsButton")),
            ("store", h => Click(h, "StoreButton")),
            ("quit", h =>
            {
                h.scenes.AllObjects().Select(o => o.GetComponent<core.ui.QuitQuestion>()).First(q => q is not null)!.Ask();
                h.RunFrames(30);
            }),
            ("CREATE", h => Click(h, "CreateButton")),
            ("MY LEVELS", h => Click(h, "MyLevelsButton")),
            ("GALLERY", h => Click(h, "GalleryButton")),
        };
        foreach (var (name, open) in screens)
        {
            // The game's state is the process's: one game in this process at a time.
            using var turn = InProcessGame.Turn();
            using var host = Open(data);
            open(host);
            problems.AddRange(TooSmall(name, host));
            seen.Add(name);
        }

        Assert.Equal(10, seen.Count);
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>The bot's play of one level, ended as soon as it is won so the win panel stays up.</summary>
    private static IEnumerable<PointerState> WhileNotWon(Func<BotPlayer> bot)
    {
        foreach (var state in bot().Play())
        {
            if (bot().results.Count > 0)
            {
                yield break;
            }
            yield return state;
        }
    }
}
