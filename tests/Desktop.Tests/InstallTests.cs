namespace Desktop.Tests;

/// <summary>The published Linux game installs itself for one user under ~/.local and plays from there.</summary>
public sealed class InstallTests
{
    [Fact]
    public void Install_puts_the_game_its_icons_menu_and_store_entries_under_local_and_uninstall_takes_them_away()
    {
        string? published = GameProcess.publishedGame;
        if (published is null)
        {
            Assert.Skip($"needs a published game: set {GameProcess.ExecutableVariable} to the StencilPainter of a linux-x64 publish");
        }
        string script = Path.Combine(Path.GetDirectoryName(published)!, "install.sh");
        string home = TestSupport.TempFolders.New();
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "" };
        string local = Path.Combine(home, ".local");
        string game = Path.Combine(local, "lib", "stencil-painter", "StencilPainter");
        string entry = Path.Combine(local, "share", "applications", "stencil-painter.desktop");
        string metainfo = Path.Combine(local, "share", "metainfo", MetainfoTests.FileName);
        string[] icons = [
            .. new[] { 16, 24, 32, 48, 64, 128, 256, 512 }.Select(s => Path.Combine(local, "share", "icons", "hicolor", $"{s}x{s}", "apps", "stencil-painter.png")),
            Path.Combine(local, "share", "icons", "hicolor", "scalable", "apps", "stencil-painter.svg"),
        ];
        try
        {
            var install = GameProcess.RunCommand("sh", [script], TimeSpan.FromMinutes(1), environment);
            Assert.True(install.exitCode == 0, install.all);
            Assert.True(File.Exists(game), install.all);
            Assert.Contains($"Exec=\"{game}\"", File.ReadAllLines(entry));
            Assert.Contains("Icon=stencil-painter", File.ReadAllLines(entry));
            Assert.All(icons, icon => Assert.True(File.Exists(icon), icon));
            Assert.Equal(File.ReadAllText(Packaging.LinuxFile(MetainfoTests.FileName)), File.ReadAllText(metainfo));

            var play = GameProcess.RunCommand(Path.Combine(local, "bin", "stencil-painter"), ["--headless", "--autoplay", "1"], TimeSpan.FromMinutes(2), environment);
            Assert.True(play.exitCode == 0, play.all);
            Assert.Contains("1 of 1 levels won", play.output);
            string progress = Path.Combine(local, "share", "StencilPainter", "settings.json");
            Assert.True(File.Exists(progress), play.all);

            var uninstall = GameProcess.RunCommand("sh", [script, "--uninstall"], TimeSpan.FromMinutes(1), environment);
            Assert.True(uninstall.exitCode == 0, uninstall.all);
            Assert.False(File.Exists(game));
            Assert.False(File.Exists(entry));
            Assert.All(icons, icon => Assert.False(File.Exists(icon), icon));
            Assert.False(File.Exists(metainfo), "uninstall left the store entry");
            Assert.True(File.Exists(progress), "uninstall took the player's progress");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
