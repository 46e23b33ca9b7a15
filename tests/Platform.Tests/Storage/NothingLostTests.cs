using System.Diagnostics;
using System.Text.Json;
using Platform.Logging;
using Platform.Services;
using Platform.Storage;
using Platform.Timing;
using Platform.UI;
using TestSupport;

namespace Platform.Tests.Storage;

/// <summary>
/// The storage layer met as a hostile or unlucky player meets it: another copy on the folder, a full disk, files
/// that can't be read or can never be written again, huge files, and files that would grow forever. Each case
/// ends with the player's data where it was, one clear word about it, and the game able to go on.
/// Failures come through the file layer's fault points, and for real (a small tmpfs) where the machine allows.
/// </summary>
public sealed class NothingLostTests : IDisposable
{
    private readonly string _dir = TempFolders.New();
    private readonly LogCapture _log = new();
    private readonly Notices _notices = new(new Clock());

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, "settings.json");

    private StoredSettings Open(TimeProvider? clock = null) => new(FilePath, new HostLog(_log), clock, _notices);

    private IEnumerable<string> Warnings => _log.Messages(LogLevel.Warning);

    // 1. Two copies on one folder.

    [Fact]
    public void The_data_folder_lock_refuses_a_second_holder_until_the_first_lets_go()
    {
        using (var first = DataFolderLock.TryTake(_dir).taken)
        {
            Assert.NotNull(first);
            var second = DataFolderLock.TryTake(_dir);
            Assert.True(second.heldElsewhere);
            Assert.Null(second.taken);
        }
        using var again = DataFolderLock.TryTake(_dir).taken;
        Assert.NotNull(again);

        using var refused = StorageFaults.Inject(_dir, StorageFault.PermissionDenied);
        var readOnly = DataFolderLock.TryTake(Path.Combine(_dir, "ro"));
        Assert.False(readOnly.heldElsewhere);
        Assert.Equal("no permission to write the data folder", readOnly.problem);
    }

    [Fact]
    public void A_deleted_or_replaced_lock_file_still_refuses_a_second_holder()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            Assert.Skip("an open lock file can't be deleted on Windows, so there is nothing to unlink");
        }
        string lockFile = Path.Combine(_dir, DataFolderLock.FileName);
        using (var first = DataFolderLock.TryTake(_dir).taken)
        {
            Assert.NotNull(first);
            File.Delete(lockFile);
            Assert.True(DataFolderLock.TryTake(_dir).heldElsewhere);
            File.WriteAllText(lockFile, "");
            Assert.True(DataFolderLock.TryTake(_dir).heldElsewhere);
        }
        using var again = DataFolderLock.TryTake(_dir).taken;
        Assert.NotNull(again);
    }

    [Fact]
    public void Temp_files_are_each_process_own_and_a_start_removes_only_those_of_processes_that_are_gone()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            Assert.Skip("a live process to own a temp file is started with 'sleep', found on Linux and macOS");
        }
        using var live = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        gone.WaitForExit();
        try
        {
            File.WriteAllText(FilePath, """{ "kept": 1 }""");
            string legacy = FilePath + AtomicFile.TempSuffix;
            string ofGone = $"{FilePath}.{gone.Id}-1{AtomicFile.TempSuffix}";
            string ofLive = $"{FilePath}.{live.Id}-7{AtomicFile.TempSuffix}";
            foreach (string temp in new[] { legacy, ofGone, ofLive })
            {
                File.WriteAllText(temp, """{ "torn": """);
            }

            var settings = Open();
            settings.SetInt("kept", 2);

            Assert.False(File.Exists(legacy));
            Assert.False(File.Exists(ofGone));
            Assert.True(File.Exists(ofLive), "another copy's write under way was removed");
            Assert.Equal([Path.GetFileName(ofLive)], Directory.GetFiles(_dir, "*" + AtomicFile.TempSuffix).Select(Path.GetFileName));
            Assert.Equal(2, Open().GetInt("kept"));
            Assert.Empty(Warnings);
        }
        finally
        {
            live.Kill();
        }
    }

    // 2. Disk full, and other writes that fail.

    [Fact]
    public void A_log_sink_that_fails_is_switched_off_and_saying_something_never_throws()
    {
        var broken = new FailingSink();
        var log = new HostLog(broken, _log);

        log.Warning("one");
        log.Error("two");
        log.Info("three");

        Assert.Equal(1, broken.calls);
        Assert.Equal(["one", "two", "three"], _log.Lines.Select(l => l.Message));
    }

    public static TheoryData<StorageFault, string> WriteFailures() => new()
    {
        { StorageFault.DiskFull, "Progress can't be saved: disk full" },
        { StorageFault.PermissionDenied, "Progress can't be saved: no permission to write the data folder" },
    };

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void A_failed_write_keeps_the_last_good_file_tells_the_player_and_the_next_write_goes_through(StorageFault fault, string notice)
    {
        var settings = Open();
        settings.SetString("data.Data", "level 3");
        string good = File.ReadAllText(FilePath);

        using (StorageFaults.Inject(_dir, fault))
        {
            Assert.ThrowsAny<Exception>(() => settings.SetString("data.Data", "level 4"));
            Assert.Equal(good, File.ReadAllText(FilePath));
            Assert.Equal([notice], _notices.showing);
        }
        Assert.Empty(Directory.GetFiles(_dir, "*" + AtomicFile.TempSuffix));

        settings.SetString("data.Data", "level 5");
        Assert.Equal("level 5", Open().GetString("data.Data"));
        Assert.Empty(_notices.showing);
        Assert.Equal([notice], _notices.history);
    }

    [Fact]
    public void A_real_full_disk_fails_the_write_as_disk_full_and_switches_the_log_file_off()
    {
        string disk = Path.Combine(_dir, "small-disk");
        using var mounted = MachineFacilities.MountSmallDisk(disk, "16k", out string? whyNot);
        if (mounted is null)
        {
            Assert.Skip($"no small disk to fill: {whyNot}");
        }
        var log = new HostLog(_log);
        var settings = new StoredSettings(Path.Combine(disk, "settings.json"), log, null, _notices);
        settings.SetString("data.Data", "level 3");
        using var fileLog = new FileLogSink(Path.Combine(disk, FileLogSink.FileName), TimeProvider.System);
        log.AddSink(fileLog);
        try
        {
            // Fill the disk to the last byte.
            try
            {
                using var filler = new FileStream(Path.Combine(disk, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
                var block = new byte[1024];
                while (true)
                {
                    filler.Write(block);
                }
            }
            catch (IOException)
            {
            }

            var e = Assert.ThrowsAny<IOException>(() => settings.SetString("data.Data", new string('x', 64 * 1024)));
            Assert.True(StorageProblem.IsDiskFull(e), e.Message);
            Assert.Equal([StoredSettings.DiskFullNotice], _notices.showing);
            for (int i = 0; i < 200; i++)
            {
                log.Info($"line {i} of a log on a full disk, long enough to need a new block soon");
            }
            Assert.Equal("level 3", new StoredSettings(Path.Combine(disk, "settings.json"), log).GetString("data.Data"));
        }
        finally
        {
            File.Delete(Path.Combine(disk, "filler"));
        }
    }

    // 3. A stored file that exists but can't be read.

    [Fact]
    public void An_unreadable_settings_file_is_left_where_it_is_and_nothing_writes_over_it_in_the_run()
    {
        string sound = """{ "data.Data": "level 9" }""";
        File.WriteAllText(FilePath, sound);

        StoredSettings settings;
        using (StorageFaults.Inject(_dir, StorageFault.Unreadable))
        {
            settings = Open();
        }
        settings.SetString("data.Data", "level 1");
        settings.DeleteAll();

        Assert.Equal(sound, File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        Assert.Contains("can't be read", Assert.Single(Warnings), StringComparison.Ordinal);
        Assert.Equal("settings.json can't be read", settings.notSavedBecause);
        Assert.Equal("level 9", Open().GetString("data.Data"));
    }

    // 5. Loaded data that could never be saved again; 6. huge files.

    public static TheoryData<string, string, string[]> NeverWritable() => new()
    {
        { "a number beyond a float's range", """{ "a": 1, "x": 1e300 }""", ["x"] },
        { "a negative one", """{ "a": 1, "x": -1e39 }""", ["x"] },
        { "two at once", """{ "x": 1e300, "a": 1, "y": 5e38 }""", ["x", "y"] },
    };

    [Theory]
    [MemberData(nameof(NeverWritable))]
    public void A_value_no_write_could_store_is_kept_aside_and_every_later_write_goes_through(string what, string text, string[] odd)
    {
        File.WriteAllText(FilePath, text);

        var settings = Open();

        Assert.Equal(1, settings.GetInt("a"));
        Assert.Equal(odd.Length, Warnings.Count());
        foreach (string key in odd)
        {
            Assert.False(settings.HasKey(key), what);
            Assert.Single(Directory.GetFiles(_dir, $"settings.json.{key}.corrupt-*"));
        }
        settings.SetInt("a", 2);
        Assert.Equal(["a"], Open().keys);
    }

    [Fact]
    public void A_number_just_inside_a_float_is_read_as_it_is()
    {
        File.WriteAllText(FilePath, """{ "x": 3e38 }""");
        Assert.Equal(3e38f, Open().GetFloat("x"));
        Assert.Empty(Warnings);
    }

    public static TheoryData<string> BlockingFolders() => ["settings.json", "settings.json.tmp"];

    [Theory]
    [MemberData(nameof(BlockingFolders))]
    public void A_folder_in_the_way_of_the_settings_is_moved_aside_or_no_longer_in_the_way(string name)
    {
        Directory.CreateDirectory(Path.Combine(_dir, name, "inside"));

        var settings = Open();
        settings.SetInt("a", 1);

        Assert.Equal(1, Open().GetInt("a"));
        if (name == "settings.json")
        {
            Assert.True(Directory.Exists(Assert.Single(Directory.GetDirectories(_dir, "settings.json.corrupt-*"))));
            Assert.Contains("is a folder", Assert.Single(Warnings), StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(Warnings);
        }
    }

    [Fact]
    public void A_huge_settings_file_is_kept_aside_unread()
    {
        long size = LongForm ? 3L * 1024 * 1024 * 1024 : StoredSettings.MaxFileBytes + 1;
        using (var huge = new FileStream(FilePath, FileMode.Create))
        {
            huge.SetLength(size); // sparse: no time or disk goes into it
        }

        var settings = Open();
        settings.SetInt("a", 1);

        string aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Equal(size, new FileInfo(aside).Length);
        Assert.Contains("MB", Assert.Single(Warnings), StringComparison.Ordinal);
        Assert.Equal(1, Open().GetInt("a"));
    }

    // 11. Duplicate members and a linked settings file.

    [Fact]
    public void A_key_named_twice_counts_with_its_last_value_and_the_file_as_found_is_kept_aside()
    {
        string text = """{ "data.Data": "level 5", "coins": 3, "data.Data": "level 7" }""";
        File.WriteAllText(FilePath, text);

        var settings = Open();

        Assert.Equal("level 7", settings.GetString("data.Data"));
        Assert.Equal(3, settings.GetInt("coins"));
        Assert.Contains("'data.Data'", Assert.Single(Warnings), StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"))));
        _log.Clear();
        Assert.Equal("level 7", Open().GetString("data.Data"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_settings_file_that_is_a_link_stays_a_link_and_its_target_is_written_atomically()
    {
        string elsewhere = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "real.json");
        File.WriteAllText(target, """{ "a": 1 }""");
        try
        {
            File.CreateSymbolicLink(FilePath, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Assert.Skip($"no symbolic links here: {e.Message}");
        }

        Open().SetInt("a", 2);

        Assert.Equal(target, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(2, JsonDocument.Parse(File.ReadAllText(target)).RootElement.GetProperty("a").GetInt32());
        Assert.Equal(["real.json"], Directory.GetFiles(elsewhere).Select(Path.GetFileName));
    }

    // 13. Files that would grow forever.

    [Fact]
    public void The_log_file_is_rotated_by_size_and_only_a_few_old_ones_are_kept()
    {
        string path = Path.Combine(_dir, FileLogSink.FileName);
        string line = new('x', 1000);
        using (var sink = new FileLogSink(path, TimeProvider.System))
        {
            for (long written = 0; written < FileLogSink.MaxBytes * (FileLogSink.KeptFiles + 2); written += line.Length)
            {
                sink.Write(new LogLine(LogLevel.Info, line));
            }
        }

        Assert.Equal(
            ["log.1.txt", "log.2.txt", "log.3.txt", "log.txt"],
            Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(_dir), f => Assert.True(new FileInfo(f).Length < FileLogSink.MaxBytes + 2 * line.Length, f));
    }

    [Fact]
    public void Only_the_newest_few_kept_aside_copies_of_a_file_stay()
    {
        var clock = new SteppingClock();
        for (int i = 0; i < AtomicFile.KeptAsideCopies + 3; i++)
        {
            File.WriteAllText(FilePath, $"damaged {i}");
            Open(clock);
        }

        var kept = Directory.GetFiles(_dir, "settings.json.corrupt-*").Order(StringComparer.Ordinal).Select(File.ReadAllText);
        Assert.Equal(Enumerable.Range(3, AtomicFile.KeptAsideCopies).Select(i => $"damaged {i}"), kept);
    }

    [Fact]
    public void Analytics_are_rotated_by_size_read_back_whole_and_checked_at_start_only_from_the_tail()
    {
        using var world = new TestWorld(ContentRoots.Scratch());
        string path = Path.Combine(world.dataFolder, FileAnalytics.FileName);
        var analytics = new FileAnalytics(world.host);
        analytics.Initialize();
        int events = 0;
        while (!File.Exists(RotatedFiles.Name(path, 2)))
        {
            analytics.DesignEvent("Design:Tap");
            events++;
        }
        analytics.Dispose();
        Assert.Equal("analytics.1.jsonl", Path.GetFileName(RotatedFiles.Name(path, 1)));
        Assert.Equal(Enumerable.Range(1, events).Select(i => (long)i), AnalyticsLog.ReadAll(path).Select(r => r["seq"]!.GetValue<long>()));

        // Damage far from the end of a long file is not read at start; damage in its tail is.
        byte[] older = File.ReadAllBytes(RotatedFiles.Name(path, 1));
        File.WriteAllBytes(path, older[..(older.AsSpan(0, older.Length / 2).LastIndexOf((byte)'\n') + 1)]);
        using (var file = new FileStream(path, FileMode.Open))
        {
            file.Write("not a record\n"u8);
        }
        using (var again = new TestWorld(ContentRoots.Scratch(), dataFolder: world.dataFolder))
        {
            new FileAnalytics(again.host).Initialize();
            Assert.Empty(again.log.Messages(LogLevel.Warning));
        }
        File.AppendAllText(path, "not a record\n");
        using (var third = new TestWorld(ContentRoots.Scratch(), dataFolder: world.dataFolder))
        {
            new FileAnalytics(third.host).Initialize();
            Assert.Contains("near the end", Assert.Single(third.log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        }
    }

    private static bool LongForm => Environment.GetEnvironmentVariable("STENCIL_LONG_TESTS") == "1";

    private sealed class FailingSink : ILogSink
    {
        public int calls { get; private set; }

        public void Write(LogLine line)
        {
            calls++;
            throw new IOException("No space left on device : 'log.txt'");
        }
    }

    /// <summary>A wall clock one second further on at every look, so kept-aside names never meet.</summary>
    private sealed class SteppingClock : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 1, 2, 3, 4, 5, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now = _now.AddSeconds(1);
    }
}
