/*
 * Covers the ordinary life of StoredSettings and the choice of the data folder. Setters write to
 * disk at once, with no save call, so each test changes values through one object and checks them
 * through another from Open, which reads the same file as a new run would. Damaged content is put
 * into settings.json before Open, because parsing, moving aside and warning happen while the
 * object is built.
 */
using Platform.Logging;
using Platform.Storage;
using TestSupport;

namespace Platform.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// Each test case has a folder of its own, removed in Dispose, so a file kept aside by one case
    /// can't be counted by another.
    /// </summary>
    private readonly string _dir = ContentRoots.Scratch();
    private readonly LogCapture _log = new();

    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private StoredSettings Open() => new(FilePath, new HostLog(_log));

    [Fact]
    public void Text_and_numbers_reach_the_disk_at_once_and_read_back_in_a_new_run()
    {
        var settings = Open();
        // The value is itself JSON text. It has to come back as the same string and not be taken
        // for nested settings.
        settings.SetString("data.Data", """{"idLevel":0,"playerLevel":1,"randomLevels":false}""");
        settings.SetInt("level id", 7);
        settings.SetFloat("volume", 0.25f);
        settings.SetString("gone", "x");
        settings.DeleteKey("gone");

        // Nothing was saved or closed by hand, and the new object shares no memory with the first,
        // so all it knows comes from the disk.
        var again = Open();
        Assert.Equal("""{"idLevel":0,"playerLevel":1,"randomLevels":false}""", again.GetString("data.Data"));
        Assert.Equal(7, again.GetInt("level id"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.False(again.HasKey("gone"));
        // Kinds do not mix: text is no number and a fraction is no whole number.
        Assert.Equal(-1, again.GetInt("data.Data", -1));
        Assert.Equal(-1, again.GetInt("volume", -1));
        Assert.Equal("fallback", again.GetString("level id", "fallback"));
        // An ordinary run logs nothing at any level.
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(FilePath + AtomicFile.TempSuffix));
    }

    /// <summary>
    /// The second case is valid JSON but an array, which has no keys, so it is treated like a
    /// damaged file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_file_that_does_not_parse_is_kept_aside_and_the_game_starts_from_defaults(string text)
    {
        File.WriteAllText(FilePath, text);

        var settings = Open();

        Assert.Empty(settings.keys);
        // The file was moved and not copied: its old place is empty until the next write.
        Assert.False(File.Exists(FilePath));
        string aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        string warning = Assert.Single(_log.Messages(LogLevel.Warning));
        // The warning gives the full path, so the player's data can be found and rescued by hand.
        Assert.Contains(aside, warning, StringComparison.Ordinal);

        settings.SetInt("fresh", 1);
        Assert.Equal(1, Open().GetInt("fresh"));
    }

    [Fact]
    public void An_unfinished_write_is_dropped_and_a_member_of_another_kind_is_kept_aside_with_a_warning()
    {
        // One member of each sort: text and a number, which are kept, and an array, which the
        // settings can't hold.
        File.WriteAllText(FilePath, """{ "kept": "yes", "odd": [1], "n": 3 }""");
        File.WriteAllText(FilePath + AtomicFile.TempSuffix, """{ "kept": "tor""");

        var settings = Open();

        Assert.Equal("yes", settings.GetString("kept"));
        Assert.Equal(3, settings.GetInt("n"));
        Assert.False(settings.HasKey("odd"));
        Assert.False(File.Exists(FilePath + AtomicFile.TempSuffix));
        // A single warning, and it is about the array: the torn temp file is removed without a
        // word.
        Assert.Contains("'odd'", Assert.Single(_log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        // Dropped from the settings, but kept whole beside them, and gone from the file so no later start meets it.
        Assert.Equal("[1]", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "settings.json.odd.corrupt-*"))));
        _log.Clear();
        Assert.False(Open().HasKey("odd"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_write_that_fails_throws_and_leaves_memory_and_disk_as_they_were()
    {
        var settings = Open();
        settings.SetInt("a", 1);
        using (StorageFaults.Inject(_dir, StorageFault.PermissionDenied))
        {
            // Changing, adding and deleting are each tried, since every one of them has its own
            // state to put back.
            Assert.ThrowsAny<Exception>(() => settings.SetInt("a", 2));
            Assert.ThrowsAny<Exception>(() => settings.SetString("b", "new"));
            Assert.ThrowsAny<Exception>(() => settings.DeleteKey("a"));
            // The exact type matters: even with the disk refusing writes, NaN is reported as a bad
            // argument, so the value is checked before any file work.
            Assert.Throws<ArgumentOutOfRangeException>(() => settings.SetFloat("c", float.NaN));
        }

        // Memory still holds 1, so the game doesn't go on with a value the disk never got.
        Assert.Equal(1, settings.GetInt("a"));
        Assert.False(settings.HasKey("b"));
        Assert.Equal(["a"], Open().keys);
    }

    [Fact]
    public void The_data_folder_is_the_command_line_choice_then_the_environment_then_the_user_folder()
    {
        // The variable belongs to the whole process, so its value is remembered here and put back
        // in the finally block even if an assert fails.
        string? before = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, Path.Combine(_dir, "env"));
            Assert.Equal(Path.Combine(_dir, "cli"), DataFolder.Resolve(Path.Combine(_dir, "cli")));
            Assert.Equal(Path.Combine(_dir, "env"), DataFolder.Resolve(null));
            // A blank command-line choice counts as none and falls through to the environment.
            Assert.Equal(Path.Combine(_dir, "env"), DataFolder.Resolve("  "));

            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            // Just the last folder name is compared, since the path above it depends on the user
            // and the system.
            Assert.Equal("StencilPainter", Path.GetFileName(DataFolder.Resolve(null)));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, before);
        }
    }
}
