using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Storage;
using Platform.Timing;

namespace Runner;

/// <summary>Builds the host, checks the content and opens the first scene.</summary>
public static class GameStart
{
    private const string LoaderManagerAsset = "assets/LoaderManager.json";

    /// <summary>None when the content is broken; the reason has been printed.</summary>
    public static GameHost? CreateHost(GameOptions options, ITimeSource time, Platform.Input.IPointerDevice? pointer = null, Action<GameHost>? prepare = null)
    {
        var host = CheckContent(options, time, pointer);
        if (host is not null)
        {
            Open(host, options, prepare);
        }
        return host;
    }

    /// <summary>
    /// The host with its content checked, before any scene opens; none (explained) when the content is broken.
    /// It touches no window, so the window can open meanwhile. Without a <paramref name="claim"/> on the data folder
    /// (tests, benchmarks) the host uses the folder the options name, unlocked.
    /// </summary>
    public static GameHost? CheckContent(GameOptions options, ITimeSource time, Platform.Input.IPointerDevice? pointer = null, DataFolderClaim? claim = null)
    {
        string contentRoot = ContentFolder.Resolve(options.contentDir);
        var host = new GameHost(new HostOptions
        {
            contentRoot = contentRoot,
            dataFolder = claim?.folder ?? DataFolder.Resolve(options.dataDir),
            notSavedBecause = claim?.notSavedBecause,
            notSavedDetail = claim?.notSavedDetail,
            timeSource = time,
            pointer = pointer,
            contentTypes = [ContentBinding.GameTypes.AddTo],
            random = new Platform.Randomness.SystemRandomSource(options.seed),
            standardErrorDetails = options.verbose,
        });
        // Before the check, whose start-ups store records; a missing content folder is the check's to explain.
        if (Directory.Exists(contentRoot) && host.content.SceneProblem(options.firstScene) is { } sceneProblem)
        {
            Console.Error.WriteLine($"--scene wants a scene of the content ({string.Join(", ", host.content.SceneNames())}); {sceneProblem}.");
            host.Dispose();
            return null;
        }
        try
        {
            ContentCheckOnce.Run(host, [FontFile.Regular, FontFile.Bold]);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"The game's content is broken: {e.Message}");
            host.Dispose();
            return null;
        }
        if (options.level is { } level && !PinLevel(host, level))
        {
            host.Dispose();
            return null;
        }
        making.OwnLevelStore.MountInto(host);
        if (options.play is { } name && !LevelCommands.PinOwnLevel(host, name))
        {
            host.Dispose();
            return null;
        }
        if (options.picture is { } picture && !PinPicture(host, picture))
        {
            host.Dispose();
            return null;
        }
        if (options.book)
        {
            pictures.BookSource.Open(host);
            Log.Info("Playing the picture book.");
        }
        if (options.daily)
        {
            var daily = global::daily.DailySource.Pin(host, options.dailyDate);
            Log.Info($"Playing the picture of the day, {Authoring.DayRandom.Text(daily.day)}.");
        }
        PrepareWhatTheLoadingScreenOpens(host, options.firstScene);
        // What the check and the preparation leave is collected here, beside the window's opening: left for later,
        // the first collection would fall in the first frames, with all of it to go through. The check's pictures
        // leave the heap far larger than play needs, so its free space goes back to the system too.
        Platform.Memory.MemoryReturn.Everything();
        return host;
    }

    /// <summary>
    /// The build order starts with the loading screen, whose one job is to open the main scene with the player's
    /// current level: both are got ready here, while the window opens (the scene built, the level read, their
    /// pictures decoded side by side and handed to the window), so the first menu frame only brings them to life.
    /// </summary>
    private static void PrepareWhatTheLoadingScreenOpens(GameHost host, string firstScene)
    {
        var order = host.scenes.buildOrder;
        if (order.Count > 1 && order[0] == firstScene)
        {
            host.content.PrepareImagesOf(order[1]);
            var loader = host.content.LoadAsset<core.level.LoaderManager>(LoaderManagerAsset);
            loader.PrepareLevel();
            loader.BuildLevelAhead();
        }
    }

    /// <summary>Lets the caller wire its services into the host, then opens the first scene.</summary>
    public static void Open(GameHost host, GameOptions options, Action<GameHost>? prepare = null)
    {
        prepare?.Invoke(host);
        host.scenes.Load(options.firstScene);
    }

    /// <summary>Testing mode on one catalogue level, for the command line's --level; false (explained) for a level the catalogue lacks.</summary>
    private static bool PinLevel(GameHost host, int level)
    {
        int total = host.content.LoadAsset<core.level.LoaderManager>(LoaderManagerAsset).totalLevels;
        if (level < 0 || level >= total)
        {
            Console.Error.WriteLine($"--level wants a catalogue level from 0 to {total - 1}; there is no level {level}.");
            return false;
        }
        var settings = host.content.LoadAsset<GameSettings>("assets/GameSettings.json");
        settings.isTestingMode = true;
        settings.indexTestLevel = level;
        Log.Info($"Testing mode: playing catalogue level {level}.");
        return true;
    }

    /// <summary>Pins a layered picture for the run's --picture; false (explained) when the content has none of that name.</summary>
    private static bool PinPicture(GameHost host, string name)
    {
        string trimmed = name.Trim();
        if (!host.content.Exists(pictures.PictureSource.TemplatePath(trimmed)))
        {
            Console.Error.WriteLine($"--picture: there is no picture \"{trimmed}\".");
            return false;
        }
        pictures.PictureSource.Pin(host, trimmed);
        Log.Info($"Playing the picture \"{trimmed}\".");
        return true;
    }

    /// <summary>The exit code of a finished run.</summary>
    public static ExitCode Finish(GameHost host)
    {
        if (host.fatalError is ContentException broken)
        {
            Console.Error.WriteLine($"The game's content is broken: {broken.Message}");
            return ExitCode.BrokenContent;
        }
        if (host.fatalError is { } fatal)
        {
            Console.Error.WriteLine($"The game stopped: {fatal.Message}");
            return ExitCode.BrokenContent;
        }
        Log.Info($"Stopped after {host.clock.frameCount} frames.");
        return ExitCode.Normal;
    }
}
