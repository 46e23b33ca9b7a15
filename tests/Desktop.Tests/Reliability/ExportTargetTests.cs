using TestSupport;

namespace Desktop.Tests.Reliability;

/// <summary>
/// `level export` aimed at what is not a pack: an unrelated file, the data folder's own files, the level's own
/// folder, a folder, a link, a pipe and a device. Each is refused in one line with exit 1; the target and the data
/// folder stay as they were, and nothing waits on the pipe.
/// </summary>
public sealed class ExportTargetTests : IDisposable
{
    private readonly string _outside = TempFolders.New();
    private readonly string _data = TempFolders.New();

    public void Dispose()
    {
        Directory.Delete(_outside, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    private string Outside(string name) => Path.Combine(_outside, name);

    private string NotAPack(string path) => $"{path} is not a level pack; it is left as it is. Choose another file or delete that one first.";

    private string InsideData => $"The pack can't be written inside the game's data folder ({_data}); choose a place outside it.";

    [Fact]
    public void Every_target_that_is_not_a_pack_or_lies_in_the_data_folder_is_refused_and_left_as_it_was()
    {
        File.WriteAllBytes(Outside("rabbit.png"), FixturePictures.RabbitPng());
        Assert.Equal(0, GameProcess.Run("level", "import", Outside("rabbit.png"), "--name", "Rabbit", "--data-dir", _data).exitCode);
        File.WriteAllText(Outside("notes.txt"), "my thesis, chapter one, written over many nights and kept nowhere else");
        File.WriteAllBytes(Outside("empty.zip"), []);
        Directory.CreateDirectory(Outside("a folder"));
        File.CreateSymbolicLink(Outside("link.zip"), Outside("notes.txt"));
        Directory.CreateSymbolicLink(Outside("into-data"), _data);
        var (fifoCode, fifoSaid) = MachineFacilities.Run("mkfifo", Outside("pipe"));
        Assert.True(fifoCode == 0, fifoSaid);

        var cases = new List<(string target, string refusal)>
        {
            (Outside("notes.txt"), NotAPack(Outside("notes.txt"))),
            (Outside("empty.zip"), NotAPack(Outside("empty.zip"))),
            (Outside("pipe"), NotAPack(Outside("pipe"))),
            (Outside("a folder"), $"{Outside("a folder")} is a folder; name a file for the pack."),
            (Outside("link.zip"), $"{Outside("link.zip")} is a link, not a level pack; it is left as it is. Choose another file."),
            (Path.Combine(_data, "settings.json"), InsideData),
            (Path.Combine(_data, "levels", "Rabbit", "Rabbit.zip"), InsideData),
            (Path.Combine(_data, "fresh.zip"), InsideData),
            (Path.Combine(Outside("into-data"), "settings.json"), InsideData),
        };
        if (MachineFacilities.isRoot)
        {
            Assert.Equal(0, MachineFacilities.Run("mknod", Outside("null"), "c", "1", "3").code);
            cases.Add((Outside("null"), NotAPack(Outside("null"))));
        }
        else
        {
            Console.WriteLine("The device node case needs root to make one; skipped.");
        }

        string data = FolderSnapshot.Of(_data);
        string outside = Listing();
        foreach (var (target, refusal) in cases)
        {
            var run = GameProcess.Run(TimeSpan.FromMinutes(1), "level", "export", "Rabbit", target, "--data-dir", _data);

            Assert.True(run.exitCode == 1, $"{target}: {run.all}");
            Assert.Equal(refusal, run.all.Trim());
            Assert.Equal(data, FolderSnapshot.Of(_data));
            Assert.Equal(outside, Listing());
        }
    }

    /// <summary>The outside folder's entries, their kinds and the bytes of its regular files (the pipe and the device are not read).</summary>
    private string Listing() => string.Join('\n', Directory.EnumerateFileSystemEntries(_outside).Order(StringComparer.Ordinal).Select(p =>
    {
        var info = new FileInfo(p);
        string kind = info.LinkTarget is { } link ? $"-> {link}" : Directory.Exists(p) ? "folder" : info.Length > 0 ? Convert.ToHexString(File.ReadAllBytes(p)) : "empty";
        return $"{Path.GetFileName(p)} {kind}";
    }));
}
