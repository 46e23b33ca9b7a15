using System.Numerics;
using making;
using Platform.Timing;
using Runner;
using Runner.Bot;
using TestSupport;

namespace Desktop.Tests;

/// <summary>
/// SHARE on the real window, clicked with xdotool: the pack lands in the desktop's pictures folder under a clear name,
/// and "Open folder" hands that folder to the file manager as one argument, whatever its name holds.
/// </summary>
public sealed class OpenFolderTests
{
    private sealed record Spots(Vector2 myLevels, Vector2 share, Vector2 openFolder);

    /// <summary>Where MY LEVELS, the card's SHARE and "Open folder" are on screen, from a headless twin.</summary>
    private static Spots Find(string data, string pictures)
    {
        var options = new GameOptions { dataDir = data, level = 0, contentDir = Path.Combine(AppContext.BaseDirectory, "content") };
        using var turn = InProcessGame.Turn();
        using var host = GameStart.CreateHost(options, new ManualTimeSource(1f / 60f), null) ?? throw new InvalidOperationException("the game's content is broken");
        host.RunFrames(5);
        var screen = new ScreenProbe(host);
        var myLevels = screen.Button("MyLevelsButton") ?? throw new InvalidOperationException("no MY LEVELS button");
        var own = host.scenes.AllObjects().Select(o => o.GetComponent<MyLevelsScreen>()).First(s => s is not null)!;
        own.Open();
        host.RunFrames(3);
        var share = screen.Button("ShareButton") ?? throw new InvalidOperationException("no SHARE on the card");
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pictures);
        try
        {
            host.scenes.AllObjects().First(o => o.name == "ShareButton" && o.activeInHierarchy).GetComponent<Platform.UI.UiButton>()!.Click();
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", null);
        }
        host.RunFrames(3);
        var openFolder = screen.Button("MyLevelsOpenFolder") ?? throw new InvalidOperationException("no Open folder after SHARE");
        return new Spots(myLevels, share, openFolder);
    }

    [Fact]
    public void Share_writes_into_the_pictures_folder_and_Open_folder_passes_it_whole()
    {
        XdotoolSession.SkipWithoutTools();
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("the file manager stand-in is a shell script; xdg-open is Linux's");
            return;
        }
        string root = TempFolders.New();
        try
        {
            string pictures = Path.Combine(root, "My Pictures; $(touch hacked) 'x'");
            string tools = Path.Combine(root, "bin");
            Directory.CreateDirectory(pictures);
            Directory.CreateDirectory(tools);
            string opened = Path.Combine(root, "opened.txt");
            // A stand-in file manager: it writes down how many arguments it got and the first.
            File.WriteAllText(Path.Combine(tools, "xdg-open"), $"#!/bin/sh\nprintf '%s\\n%s\\n' \"$#\" \"$1\" > '{opened}'\n");
            File.SetUnixFileMode(Path.Combine(tools, "xdg-open"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.WriteAllBytes(Path.Combine(root, "rabbit.png"), FixturePictures.RabbitPng());

            string twin = GameProcess.NewDataFolder();
            string data = GameProcess.NewDataFolder();
            foreach (string folder in new[] { twin, data })
            {
                var import = GameProcess.Run("level", "import", Path.Combine(root, "rabbit.png"), "--data-dir", folder);
                Assert.True(import.exitCode == 0, import.all);
            }
            Directory.CreateDirectory(Path.Combine(root, "twin"));
            var spots = Find(twin, Path.Combine(root, "twin"));
            Directory.Delete(twin, recursive: true);

            string said = XdotoolSession.Drive(data, "--level 0", $$"""
                xdotool mousemove --window $window {{XdotoolSession.At(spots.myLevels)}} click 1
                sleep 1
                xdotool mousemove --window $window {{XdotoolSession.At(spots.share)}} click 1
                sleep 1
                xdotool mousemove --window $window {{XdotoolSession.At(spots.openFolder)}} click 1
                sleep 2
                """, $"export PATH=\"{tools}:$PATH\"\nexport XDG_PICTURES_DIR='{pictures.Replace("'", "'\\''")}'");

            Assert.True(File.Exists(Path.Combine(pictures, "Stencil Painter level rabbit.zip")), said);
            Assert.True(File.Exists(opened), "the file manager was not started\n" + said);
            Assert.Equal(["1", pictures], File.ReadAllLines(opened));
            Assert.False(File.Exists("hacked") || File.Exists(Path.Combine(data, "hacked")), "a shell ran the folder's name");
            Directory.Delete(data, recursive: true);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
