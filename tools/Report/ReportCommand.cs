namespace Report;

/// <summary>The command line: reads the DATA arguments, writes the page, prints the summary or the JSON.</summary>
public static class ReportCommand
{
    public const int Written = 0;
    public const int NothingToReport = 1;
    public const int BadArguments = 2;
    public const int Failed = 3;

    /// <summary>A million simulated players fill some 25 GB: more is never a test of the report, only of the disk.</summary>
    public const int MaxSimulatedPlayers = 1_000_000;

    /// <summary>What one simulated player takes on disk, with room to spare (about 23 KB of lines and its folder).</summary>
    public const long BytesPerSimulatedPlayer = 32 * 1024;

    public const string Usage = """
        usage: Report DATA... [--out report.html] [--json]
               Report simulate FOLDER [--players 10000] [--seed 1]   (at most 1,000,000 players)
          DATA     a data folder, an analytics.jsonl (read with its rotated siblings) or a folder holding many players' folders
          --out    where the page goes (default report.html)
          --json   the report's tables as JSON on standard output instead of the summary
          simulate writes the events of simulated players, one data folder each, under FOLDER
        """;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            if (args.Length > 0 && args[0] == "simulate")
            {
                return Simulate(args[1..], output, errors);
            }
            return Report(args, output, errors);
        }
        catch (ArgumentException e)
        {
            errors.WriteLine($"error: {e.Message}");
            errors.WriteLine(Usage);
            return BadArguments;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DuckDB.NET.Data.DuckDBException)
        {
            errors.WriteLine($"error: {e.Message}");
            return Failed;
        }
    }

    private static int Report(string[] args, TextWriter output, TextWriter errors)
    {
        var data = new List<string>();
        string page = "report.html";
        bool json = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out": page = Value(args, ref i); break;
                case "--json": json = true; break;
                case "-h" or "--help": output.WriteLine(Usage); return Written;
                case var a when a.StartsWith("--", StringComparison.Ordinal): throw new ArgumentException($"unknown option {a}");
                case var a: data.Add(a); break;
            }
        }
        if (data.Count == 0)
        {
            throw new ArgumentException("no DATA given");
        }
        var warmUp = Task.Run(Charts.WarmUp);
        var files = DataFiles.Find(data, errors);
        if (files.Count == 0)
        {
            output.WriteLine($"Nothing to report: no {DataFiles.Pattern} under {string.Join(", ", data)}.");
            return NothingToReport;
        }
        int fileCount = files.Count;
        // The charts are drawn as their tables come.
        var (report, sections) = OwnersReport.Build(files, r =>
        {
            if (r.events == 0)
            {
                return null;
            }
            warmUp.Wait();
            return PageSections.Build(r);
        });
        if (sections is null)
        {
            output.WriteLine($"Nothing to report: {fileCount} analytics files hold no events ({report.skippedLines} lines skipped).");
            return NothingToReport;
        }
        File.WriteAllText(page, HtmlPage.Render(report, sections));
        if (json)
        {
            using var buffer = new MemoryStream();
            JsonReport.Write(report, buffer);
            output.Write(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
            output.WriteLine();
            errors.WriteLine($"Report written to {Path.GetFullPath(page)}.");
        }
        else
        {
            TextSummary.Write(report, output);
            output.WriteLine($"Report written to {Path.GetFullPath(page)}.");
        }
        return Written;
    }

    private static int Simulate(string[] args, TextWriter output, TextWriter errors)
    {
        string? folder = null;
        int players = 10_000;
        int seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--players": players = Number(Value(args, ref i), "--players"); break;
                case "--seed": seed = Number(Value(args, ref i), "--seed"); break;
                case var a when a.StartsWith("--", StringComparison.Ordinal): throw new ArgumentException($"unknown option {a}");
                case var a when folder is null: folder = a; break;
                default: throw new ArgumentException("simulate takes one FOLDER");
            }
        }
        if (folder is null)
        {
            throw new ArgumentException("simulate needs a FOLDER");
        }
        if (players > MaxSimulatedPlayers)
        {
            throw new ArgumentException(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"--players takes at most {MaxSimulatedPlayers:N0}, not {players:N0}"));
        }
        long needed = (long)players * BytesPerSimulatedPlayer;
        string existing = Path.GetFullPath(folder);
        while (!Directory.Exists(existing))
        {
            existing = Path.GetDirectoryName(existing)!;
        }
        long free = new DriveInfo(existing).AvailableFreeSpace;
        if (needed > free)
        {
            errors.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"error: {players:N0} players need about {needed / (1 << 20):N0} MB; {existing} has {free / (1 << 20):N0} MB free."));
            return Failed;
        }
        var truth = Simulation.PlayerSimulator.Write(folder, players, seed);
        output.WriteLine($"{truth.players} players, {truth.events} events written under {Path.GetFullPath(folder)}.");
        return Written;
    }

    private static string Value(string[] args, ref int i) =>
        ++i < args.Length ? args[i] : throw new ArgumentException($"{args[i - 1]} needs a value");

    private static int Number(string text, string option) =>
        int.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : throw new ArgumentException($"{option} needs a positive whole number, not '{text}'");
}
