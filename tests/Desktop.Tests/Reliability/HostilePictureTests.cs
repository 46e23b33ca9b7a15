using System.IO.Compression;
using TestSupport;

namespace Desktop.Tests.Reliability;

/// <summary>
/// Pictures and textures that would take the game's memory or hold it for ever: a stencil declaring 20000 × 20000
/// pixels in a pack and in a level folder, devices that never end, a pipe nobody writes to, an empty file. Each is
/// refused in one line, quickly, under a memory ceiling, with the data folder left as it was.
/// </summary>
public sealed class HostilePictureTests : IDisposable
{
    private const double CeilingMiB = 300;
    private const string BombRefusal = "its stencil.png declares 20000 × 20000 pixels; a level's stencils are 512 × 512.";

    private readonly string _files = TempFolders.New();
    private readonly string _data = TempFolders.New();

    public void Dispose()
    {
        Directory.Delete(_files, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    private string File_(string name) => Path.Combine(_files, name);

    private static void UnderCeiling(double? peakMiB, string what)
    {
        if (peakMiB is { } peak)
        {
            Assert.True(peak < CeilingMiB, $"{what}: peak {peak:F0} MiB");
        }
    }

    /// <summary>A level of this name in the data folder, whose stencil is then swapped for the bomb; and a pack of it.</summary>
    private string LevelWithBomb(string name)
    {
        File.WriteAllBytes(File_("rabbit.png"), FixturePictures.RabbitPng());
        string scratch = TempFolders.New();
        try
        {
            Assert.Equal(0, GameProcess.Run("level", "import", File_("rabbit.png"), "--name", name, "--data-dir", scratch).exitCode);
            byte[] bomb = BombPictures.Png(20000, 20000);
            // The pack's bomb is small enough to pass the pack's size limits: only its header gives it away.
            byte[] packBomb = BombPictures.Png(8000, 8000);
            string pack = File_($"{name}.zip");
            using (var zip = ZipFile.Open(pack, ZipArchiveMode.Create))
            {
                foreach (string file in Directory.GetFiles(Path.Combine(scratch, "levels", name)).Order(StringComparer.Ordinal))
                {
                    using var entry = zip.CreateEntry($"{name}/{Path.GetFileName(file)}", CompressionLevel.SmallestSize).Open();
                    entry.Write(Path.GetFileName(file) == "stencil.png" ? packBomb : File.ReadAllBytes(file));
                }
            }
            Assert.True(new FileInfo(pack).Length < 64 * 1024, $"the bomb's pack is {new FileInfo(pack).Length} bytes");
            Assert.Equal(0, GameProcess.Run("level", "import", File_("rabbit.png"), "--name", name, "--data-dir", _data).exitCode);
            File.WriteAllBytes(Path.Combine(_data, "levels", name, "stencil.png"), bomb);
            return pack;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    [Fact]
    public void A_stencil_declaring_a_huge_picture_is_refused_by_its_header_in_a_pack_in_the_listing_and_in_play()
    {
        string pack = LevelWithBomb("Bomb");
        string fresh = TempFolders.New();
        try
        {
            var (imported, importPeak) = PeakMemory.Run(TimeSpan.FromMinutes(1), "level", "import-pack", pack, "--data-dir", fresh);
            Assert.Equal(1, imported.exitCode);
            Assert.Equal("The pack's level is broken: its stencil.png declares 8000 × 8000 pixels; a level's stencils are 512 × 512.", imported.all.Trim());
            Assert.Empty(Directory.EnumerateFileSystemEntries(fresh));
            UnderCeiling(importPeak, "import-pack");
        }
        finally
        {
            Directory.Delete(fresh, recursive: true);
        }

        string before = FolderSnapshot.Of(_data);
        var (listed, listPeak) = PeakMemory.Run(TimeSpan.FromMinutes(1), "level", "list", "--data-dir", _data);
        Assert.Equal(0, listed.exitCode);
        Assert.Equal($"Bomb  (can't be played: {BombRefusal})", listed.all.Trim());
        UnderCeiling(listPeak, "level list");
        Assert.Equal(before, FolderSnapshot.Of(_data));

        var (played, playPeak) = PeakMemory.Run(TimeSpan.FromMinutes(1), "--headless", "--frames", "5", "--play", "Bomb", "--data-dir", _data);
        Assert.Equal((int)Runner.ExitCode.BrokenContent, played.exitCode);
        Assert.Contains($"The own level \"Bomb\" can't be played: {BombRefusal}", played.errors, StringComparison.Ordinal);
        UnderCeiling(playPeak, "--play");
    }

    public static TheoryData<string> HostilePaths() => ["/dev/zero", "/dev/urandom", "a pipe", "an empty file", "a bomb", "an endless file"];

    [Theory]
    [MemberData(nameof(HostilePaths))]
    public void A_picture_or_pack_that_is_a_device_a_pipe_or_a_bomb_is_refused_in_one_line(string what)
    {
        string path = what switch
        {
            "a pipe" or "an empty file" or "a bomb" or "an endless file" => File_(what.Replace(' ', '-') + ".png"),
            _ => what,
        };
        string refusal = $"{Path.GetFileName(path)} is not a picture: it is empty, or not an ordinary file (a device or a pipe).";
        switch (what)
        {
            case "a pipe":
                Assert.Equal(0, MachineFacilities.Run("mkfifo", path).code);
                break;
            case "an empty file":
                File.WriteAllBytes(path, []);
                break;
            case "a bomb":
                File.WriteAllBytes(path, BombPictures.Png(20000, 20000));
                refusal = $"{Path.GetFileName(path)} is 20000 × 20000 pixels; pictures of up to 8192 × 8192 can be used.";
                break;
            case "an endless file":
                // A link to a device that never ends, under a picture's name.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
        if (!File.Exists(path) && !what.StartsWith('/'))
        {
            Assert.Fail($"{what} was not made");
        }
        if (what.StartsWith('/') && !File.Exists(what))
        {
            Assert.Skip($"{what} is missing on this machine");
        }

        var (run, peak) = PeakMemory.Run(TimeSpan.FromSeconds(30), "level", "import", path, "--name", "Hostile", "--data-dir", _data);
        Assert.Equal(1, run.exitCode);
        Assert.Equal(refusal, run.all.Trim());
        UnderCeiling(peak, what);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data));

        var (pack, packPeak) = PeakMemory.Run(TimeSpan.FromSeconds(30), "level", "import-pack", path, "--data-dir", _data);
        Assert.Equal(1, pack.exitCode);
        Assert.DoesNotContain("Unhandled", pack.all, StringComparison.Ordinal);
        Assert.Single(pack.all.Trim().Split('\n'));
        UnderCeiling(packPeak, $"{what} as a pack");
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data));
    }
}
