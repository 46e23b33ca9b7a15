using System.Formats.Tar;
using System.IO.Compression;

namespace Desktop.Tests;

/// <summary>
/// A Linux publish leaves a .tar.gz of its folder and a .deb beside it. The .deb installs (into a root of its own
/// here, with a package database of its own), runs as stencil-painter and removes cleanly.
/// </summary>
public sealed class LinuxPackagesTests
{
    private static string? PublishedFolder(out string version)
    {
        version = GameProcess.Run("--version").output.Trim();
        return GameProcess.publishedGame is { } game ? Path.GetDirectoryName(Path.GetDirectoryName(game)) : null;
    }

    [Fact]
    public void The_tar_gz_holds_the_published_folder_under_one_versioned_folder()
    {
        string? folder = PublishedFolder(out string version);
        if (folder is null)
        {
            Assert.Skip($"needs a published game: set {GameProcess.ExecutableVariable} to the StencilPainter of a linux-x64 publish");
        }
        string archive = Path.Combine(folder, $"stencil-painter-{version}-linux-x64.tar.gz");
        Assert.True(File.Exists(archive), $"the publish left no {archive}");

        var names = new List<string>();
        using (var reader = new TarReader(new GZipStream(File.OpenRead(archive), CompressionMode.Decompress)))
        {
            while (reader.GetNextEntry() is { } entry)
            {
                names.Add(entry.Name.TrimEnd('/'));
            }
        }
        string top = $"stencil-painter-{version}";
        Assert.All(names, name => Assert.StartsWith(top, name, StringComparison.Ordinal));
        Assert.Contains($"{top}/StencilPainter", names);
        Assert.Contains($"{top}/install.sh", names);
        Assert.Contains($"{top}/content/build-order.json", names);
    }

    [Fact]
    public void The_deb_installs_runs_as_stencil_painter_and_removes_cleanly()
    {
        string? folder = PublishedFolder(out string version);
        if (folder is null)
        {
            Assert.Skip($"needs a published game: set {GameProcess.ExecutableVariable} to the StencilPainter of a linux-x64 publish");
        }
        if (!TestSupport.MachineFacilities.isRoot || TestSupport.MachineFacilities.Run("dpkg", "--version").code != 0)
        {
            Assert.Skip("installing a .deb needs dpkg and root");
        }
        string deb = Path.Combine(folder, $"stencil-painter_{version}_amd64.deb");
        Assert.True(File.Exists(deb), $"the publish left no {deb} (dpkg-deb is here)");
        string root = TestSupport.TempFolders.New();
        string data = TestSupport.TempFolders.New();
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "var/lib/dpkg/info"));
            Directory.CreateDirectory(Path.Combine(root, "var/lib/dpkg/updates"));
            File.WriteAllText(Path.Combine(root, "var/lib/dpkg/status"), "");
            // The system's libraries are not in this root's database: their dependencies are taken as met.
            string[] dpkg = ["dpkg", $"--root={root}", "--force-depends", "--force-script-chrootless"];

            var install = TestSupport.MachineFacilities.Run(dpkg[0], [.. dpkg[1..], "-i", deb]);
            Assert.True(install.code == 0, install.output);
            foreach (string file in new[] { "usr/share/applications/stencil-painter.desktop", $"usr/share/metainfo/{MetainfoTests.FileName}", "usr/share/icons/hicolor/256x256/apps/stencil-painter.png", "usr/share/icons/hicolor/16x16/apps/stencil-painter.png", "usr/share/icons/hicolor/scalable/apps/stencil-painter.svg", "usr/lib/stencil-painter/content/build-order.json" })
            {
                Assert.True(File.Exists(Path.Combine(root, file)), $"the .deb did not install {file}");
            }
            string command = Path.Combine(root, "usr/bin/stencil-painter");
            var play = GameProcess.RunCommand(command, ["--headless", "--autoplay", "1", "--data-dir", data], TimeSpan.FromMinutes(2));
            Assert.True(play.exitCode == 0, play.all);
            Assert.Contains("1 of 1 levels won", play.output, StringComparison.Ordinal);

            var remove = TestSupport.MachineFacilities.Run(dpkg[0], [.. dpkg[1..], "-r", "stencil-painter"]);
            Assert.True(remove.code == 0, remove.output);
            Assert.Equal(["var"], Directory.EnumerateFileSystemEntries(root).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }
}
