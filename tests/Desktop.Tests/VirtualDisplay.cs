namespace Desktop.Tests;

/// <summary>
/// An X server of one test's own. Xvfb picks a free display number itself and says which (-displayfd), taking it
/// with its lock file, so any number of tests can start one at the same moment without two landing on one number.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan s_wait = TimeSpan.FromMinutes(1);

    private readonly RunningGame _server;

    private VirtualDisplay(RunningGame server, string name)
    {
        _server = server;
        this.name = name;
    }

    /// <summary>The display's name for DISPLAY, e.g. ":3".</summary>
    public string name { get; }

    public static bool installed => OnPath("Xvfb");

    /// <summary>A display of one screen of the size (e.g. "1280x1024"), ready for clients when this returns.</summary>
    public static VirtualDisplay Start(string screen = "1280x1024")
    {
        if (!installed)
        {
            throw new InvalidOperationException("Xvfb is not installed; CI installs xvfb, xauth and xdotool.");
        }
        var server = RunningGame.StartCommand("Xvfb", ["-displayfd", "1", "-screen", "0", $"{screen}x24", "-nolisten", "tcp"]);
        // The number comes on standard output once the server takes clients.
        if (!server.WaitUntil(() => server.output.Contains('\n'), s_wait))
        {
            string said = server.said;
            server.Dispose();
            throw new InvalidOperationException("the virtual display did not start:\n" + said);
        }
        return new VirtualDisplay(server, ":" + server.output.Trim());
    }

    /// <summary>The environment that puts a child on this display, with any extra variables.</summary>
    public Dictionary<string, string> Environment(IDictionary<string, string>? extra = null) =>
        new(extra ?? new Dictionary<string, string>()) { ["DISPLAY"] = name };

    /// <summary>The game's window once it shows; fails with what the game said if it never does.</summary>
    public ulong WaitForGameWindow(RunningGame game)
    {
        // xdotool waits for the window; it is stopped when the game ends first or time runs out.
        using var search = RunningGame.StartCommand("xdotool", ["search", "--sync", "--onlyvisible", "--name", "^Stencil Painter$"], Environment());
        bool found = search.WaitUntil(() => search.output.Contains('\n') || !game.running, s_wait);
        string first = search.output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        if (!found || !ulong.TryParse(first, System.Globalization.CultureInfo.InvariantCulture, out ulong window))
        {
            throw new InvalidOperationException("the game's window never appeared:\n" + game.said + search.said);
        }
        return window;
    }

    /// <summary>Runs a command on this display to its end.</summary>
    public GameRun Run(string file, string[] args, TimeSpan timeout, IDictionary<string, string>? environment = null) =>
        GameProcess.RunCommand(file, args, timeout, Environment(environment));

    /// <summary>Runs a command on a display of its own, started for it and stopped after it.</summary>
    public static GameRun RunOnOwn(string screen, string file, string[] args, TimeSpan timeout, IDictionary<string, string>? environment = null)
    {
        using var display = Start(screen);
        return display.Run(file, args, timeout, environment);
    }

    public static bool OnPath(string tool) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));

    public void Dispose()
    {
        // Asked to stop, the server removes its socket and lock file.
        try
        {
            _server.Signal("TERM");
            _server.Finish(s_wait);
        }
        finally
        {
            _server.Dispose();
        }
    }
}
