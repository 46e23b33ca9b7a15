using System.Globalization;
using TestSupport;

namespace Desktop.Tests.Reliability;

/// <summary>A run of the game with its peak resident memory, as the system's time command measures it.</summary>
public static class PeakMemory
{
    private const string TimeCommand = "/usr/bin/time";

    /// <summary>The run and its peak in MiB; no peak (the reason printed) where the machine has no time command.</summary>
    public static (GameRun run, double? peakMiB) Run(TimeSpan timeout, params string[] args)
    {
        if (!File.Exists(TimeCommand))
        {
            Console.WriteLine($"{TimeCommand} is missing here: the run's peak memory is not measured.");
            return (GameProcess.Run(timeout, args), null);
        }
        string report = Path.Combine(TempFolders.New(), "peak");
        try
        {
            var run = GameProcess.RunCommand(TimeCommand, ["-f", "%M", "-o", report, .. GameProcess.gameCommand, .. args], timeout);
            return (run, double.Parse(File.ReadAllLines(report)[^1], CultureInfo.InvariantCulture) / 1024);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(report)!, recursive: true);
        }
    }
}
