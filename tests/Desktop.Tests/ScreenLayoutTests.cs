using gallery;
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
/// Every screen laid out in the smallest window the game opens (387 × 688, a first start on a 1366 × 768 screen) and
/// the largest (1080 × 1920): no capital is drawn with fewer than 12 rows of ink in the smallest, no text is wider
/// than its box, and no card is cut by the edge of the list or screen it sits in.
/// </summary>
public sealed class ScreenLayoutTests
{
    private const int SmallestInk = 12;

    // A pixel of rounding between a measured text and its box.
    private const float Slack = 1f;

    private static readonly DrawnText s_text = new();

    public static TheoryData<int, int> Windows => new() { { 387, 688 }, { 1080, 1920 } };

    private static void Click(GameHost host, string name)
    {
        var button = host.scenes.AllObjects().FirstOrDefault(o => o.name == name && o.activeInHierarchy)?.GetComponent<UiButton>()
            ?? throw new InvalidOperationException($"no {name} on screen");
        button.Click();
        host.RunFrames(30);
    }

    private static void Load(GameHost host, string picture)
    {
        Click(host, "CreateButton");
        host.scenes.AllObjects().First(o => o.name == "CreatePath").GetComponent<TextInput>()!.text = picture;
        Click(host, "CreateLoad");
        // The picture is read on a worker thread: frames run until it is in, however busy the machine.
        var create = host.scenes.AllObjects().Select(o => o.GetComponent<making.CreateScreen>()).First(c => c is not null)!;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (create.reading && DateTime.UtcNow < deadline)
        {
            host.RunFrames(1);
            Thread.Sleep(1);
        }
        Assert.False(create.reading, "the picture was not read within 30 s");
        host.RunFrames(2);
    }

    private static GameHost Open(string data, int width, int height)
    {
        var options = new GameOptions { dataDir = data, level = 0, windowWidth = width, windowHeight = height, contentDir = Path.Combine(AppContext.BaseDirectory, "content") };
        var host = GameStart.CreateHost(options, new ManualTimeSource(1f / 60f), null, h =>
        {
            h.screen.width = width;
            h.screen.height = height;
        }) ?? throw new InvalidOperationException("the game's content is broken");
        host.RunFrames(5);
        return host;
    }

    /// <summary>What is wrong with the screen as drawn, one line a fault.</summary>
    private static IEnumerable<string> Faults(string screen, GameHost host, bool smallest)
    {
        if (smallest)
        {
            foreach (var input in host.scenes.FindAll<TextInput>().Where(i => i.isActiveAndEnabled && !i.screenRect.isEmpty))
            {
                int ink = s_text.CapitalInk(false, DrawnText.PixelSize(input.fontSize, input.scale));
                if (ink < SmallestInk)
                {
                    yield return $"{screen} {input.sceneObject.name}: capitals {ink} px high '{input.shownText}'";
                }
            }
        }
        // A field scrolls what is typed, but its hint must show whole.
        foreach (var input in host.scenes.FindAll<TextInput>().Where(i => i.isActiveAndEnabled && !i.screenRect.isEmpty && i.text.Length == 0))
        {
            float wide = s_text.WidestLine([new TextRun(input.placeholder, false, Platform.Rendering.Color.black, input.fontSize)], input.scale);
            if (wide > input.screenRect.width + Slack)
            {
                yield return $"{screen} {input.sceneObject.name}: a {wide:F0} px hint in a {input.screenRect.width:F0} px field '{input.placeholder}'";
            }
        }
        foreach (var canvas in host.scenes.FindAll<ScreenCanvas>().Where(c => c.isActiveAndEnabled))
        {
            foreach (var (element, rect, clip) in canvas.BuildDrawList())
            {
                if (rect.isEmpty || (clip is { } c && !Overlaps(rect, c)))
                {
                    continue;
                }
                if (element is UiLabel label && label.plainText.Trim().Length > 0)
                {
                    if (smallest)
                    {
                        foreach (var run in label.runs.Where(r => r.text.Trim().Length > 0))
                        {
                            int ink = s_text.CapitalInk(run.bold, DrawnText.PixelSize(run.size, label.scale));
                            if (ink < SmallestInk)
                            {
                                yield return $"{screen} {label.sceneObject.name}: capitals {ink} px high '{run.text.Trim()}'";
                            }
                        }
                    }
                    float wide = s_text.WidestLine(label.runs, label.scale);
                    if (wide > rect.width + Slack)
                    {
                        yield return $"{screen} {label.sceneObject.name}: {wide:F0} px of text in a {rect.width:F0} px box '{label.plainText}'";
                    }
                    // A single line may stand a little over a slim box; lines of a message must stay inside theirs.
                    float tall = DrawnText.Height(label.runs, label.scale);
                    if (label.plainText.Contains('\n') && tall > rect.height + Slack)
                    {
                        yield return $"{screen} {label.sceneObject.name}: {tall:F0} px of lines in a {rect.height:F0} px box '{label.plainText}'";
                    }
                }
                else if (element is UiImage && clip is { } list && (rect.x < list.x - Slack || rect.x + rect.width > list.x + list.width + Slack))
                {
                    yield return $"{screen} {element.sceneObject.name}: cut by its list's edge ({rect.x:F0}..{rect.x + rect.width:F0} in {list.x:F0}..{list.x + list.width:F0})";
                }
                else if (element is UiImage && rect.width < host.screen.width && (rect.x < -Slack || rect.x + rect.width > host.screen.width + Slack))
                {
                    yield return $"{screen} {element.sceneObject.name}: cut by the window's edge ({rect.x:F0}..{rect.x + rect.width:F0})";
                }
            }
        }
    }

    private static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_fits_its_texts_and_cards_and_draws_no_capital_under_12_pixels(int width, int height)
    {
        bool smallest = width == 387;
        string data = GameProcess.NewDataFolder();
        // A pictures folder with a path of an everyday length, as messages show it whole.
        string pictures = Directory.CreateTempSubdirectory("sp-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(pictures, "rabbit.png"), FixturePictures.RabbitPng());
            var import = GameProcess.Run("level", "import", Path.Combine(pictures, "rabbit.png"), "--data-dir", data);
            Assert.True(import.exitCode == 0, import.all);
            // A gallery with more than a row of paintings.
            var gallery = new GalleryStore(data, TimeProvider.System);
            for (int i = 0; i < 4; i++)
            {
                gallery.Add($"Level {i + 2}", new byte[8 * 8 * 4], 8, 8);
            }

            // Shared packs go to the pictures folder: this test's own.
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pictures);
            var problems = new List<string>();
            var seen = new List<string>();

            // The win panel, from a level the bot wins; the win leaves a painting for the gallery.
            BotPlayer? bot = null;
            var script = new BotPointer(WhileNotWon(() => bot!));
            using (InProcessGame.Turn())
            using (var host = Open(data, width, height))
            {
                bot = new BotPlayer(host, 1);
                host.pointer.device = script;
                host.RunUntil(() => bot.results.Count == 1 || script.finished, 2 * BotPlayer.FramesPerLevel);
                Assert.Single(bot.results);
                host.RunUntil(() => host.scenes.AllObjects().Any(o => o.name == "NextButton" && o.activeInHierarchy), 60 * 20);
                host.RunFrames(120);
                problems.AddRange(Faults("win", host, smallest));
                seen.Add("win");
            }

            var screens = new (string name, Action<GameHost> open)[]
            {
                ("menu", _ => { }),
                ("level", h => Click(h, "StartButton")),
                ("pause", h =>
                {
                    Click(h, "StartButton");
                    h.scenes.AllObjects().Select(o => o.GetComponent<core.ui.PausePanel>()).First(p => p is not null)!.Open();
                    h.RunFrames(30);
                }),
                ("lose", h =>
                {
                    Click(h, "StartButton");
                    h.scenes.AllObjects().Select(o => o.GetComponent<core.ui.PanelLose>()).First(p => p is not null)!.ShowPanel();
                    h.RunFrames(30);
                }),
                ("settings", h => Click(h, "SettingsButton")),
                ("store", h => Click(h, "StoreButton")),
                ("store, boards", h =>
                {
                    Click(h, "StoreButton");
                    Click(h, "BoardsTab");
                }),
                ("store, special", h =>
                {
                    Click(h, "StoreButton");
                    Click(h, "SpecialTab");
                }),
                ("quit", h =>
                {
                    h.scenes.AllObjects().Select(o => o.GetComponent<core.ui.QuitQuestion>()).First(q => q is not null)!.Ask();
                    h.RunFrames(30);
                }),
                ("CREATE", h => Click(h, "CreateButton")),
                ("CREATE, a picture", h => Load(h, Path.Combine(pictures, "rabbit.png"))),
                ("CREATE, a picture in three layers", h =>
                {
                    Load(h, Path.Combine(pictures, "rabbit.png"));
                    Click(h, "CreateLayers3");
                }),
                ("CREATE, asking to replace", h =>
                {
                    // The imported rabbit holds the name already.
                    Load(h, Path.Combine(pictures, "rabbit.png"));
                    Click(h, "CreateSave");
                    Assert.True(h.scenes.AllObjects().First(o => o.name == "CreateKeepBoth").activeInHierarchy, "SAVE did not ask");
                }),
                ("CREATE, no such file", h => Load(h, Path.Combine(pictures, "a folder with a rather long name", "and a picture that is not there.png"))),
                ("MY LEVELS", h => Click(h, "MyLevelsButton")),
                ("MY LEVELS, shared", h =>
                {
                    Click(h, "MyLevelsButton");
                    Click(h, "ShareButton");
                }),
                ("GALLERY", h => Click(h, "GalleryButton")),
                ("GALLERY, a copy saved", h =>
                {
                    Click(h, "GalleryButton");
                    var screen = h.scenes.AllObjects().Select(o => o.GetComponent<GalleryScreen>()).First(g => g is not null)!;
                    screen.ShowLarge(gallery.List()[0]);
                    h.scenes.AllObjects().First(o => o.name == "GallerySavePath").GetComponent<TextInput>()!.text = pictures;
                    Click(h, "GallerySaveCopy");
                }),
                ("BOOK", h =>
                {
                    Click(h, "BookButton");
                    h.RunFrames(60);
                }),
            };
            foreach (var (name, open) in screens)
            {
                // The game's state is the process's: one game in this process at a time.
                using var turn = InProcessGame.Turn();
                using var host = Open(data, width, height);
                open(host);
                problems.AddRange(Faults(name, host, smallest));
                seen.Add(name);
            }

            Assert.Equal(20, seen.Count);
            Assert.True(problems.Count == 0, string.Join('\n', problems));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", null);
            Directory.Delete(pictures, recursive: true);
            Directory.Delete(data, recursive: true);
        }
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
