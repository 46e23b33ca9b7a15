using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Runner;

/// <summary>The game's command line: its options, and the run they ask for, headless or in the window the caller supplies.</summary>
public static class GameCommandLine
{
    public static int Run(string[] args, Func<IGameDriver> window)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "The player's data folder (stored settings, logs, analytics). Also STENCIL_DATA_DIR. Exit code 5: another copy runs on it; 6: it can't be used." };
        var contentDir = new Option<string?>("--content") { Description = "The content folder (default: the one shipped with the game)." };
        var headless = new Option<bool>("--headless") { Description = "Run the game loop without a window." };
        var frames = new Option<int>("--frames") { Description = "Quit after N frames.", CustomParser = r => WholeNumber(r, "--frames", "a number of frames, 1 or more", least: 1) };
        var windowSize = new Option<string?>("--window") { Description = "Window size WxH (default: as the window was left, or fitted to the screen)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame before quitting." };
        var level = new Option<int?>("--level") { Description = "Play catalogue level N in testing mode.", CustomParser = r => WholeNumber(r, "--level", "a catalogue level number") };
        var autoplay = new Option<int>("--autoplay")
        {
            Description = "Let the bot play N levels through the pointer, then quit (exit code 0 only if all were won).",
            CustomParser = r => WholeNumber(r, "--autoplay", "a number of levels, 1 or more", least: 1),
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Fix the game's random draws (random levels), so a run can be repeated.",
            CustomParser = r => WholeNumber(r, "--seed", "a whole number"),
        };
        var measure = new Option<bool>("--measure") { Description = "Time every frame, drawing included, and report frame times, start-up and memory at the end." };
        var verbose = new Option<bool>("--verbose") { Description = "Also show the services' log lines (social, ads, analytics) on the terminal; log.txt always has them." };
        var scene = new Option<string?>("--scene") { Description = "Open this scene first instead of the loading scene (e.g. ServicesTest)." };
        var play = new Option<string?>("--play") { Description = "Play the own level NAME (see the level command); combines with --autoplay and --headless." };

        var picture = new Option<string?>("--picture") { Description = "Play the layered picture NAME (e.g. Night); combines with --autoplay and --headless." };

        var book = new Option<bool>("--book") { Description = "Play the whole picture book, chapter after chapter, from its first picture not yet won; combines with --autoplay and --headless." };

        var daily = new Option<string?>("--daily")
        {
            Description = "Play the picture of the day, of today or of the date given (yyyy-MM-dd, taken as today); combines with --autoplay and --headless.",
            Arity = ArgumentArity.ZeroOrOne,
            HelpName = "yyyy-MM-dd",
        };

        var root = new RootCommand("Stencil Painter: pick a stencil, place it, paint through it.")
        {
            dataDir, contentDir, headless, frames, windowSize, fullscreen, screenshot, level, scene, autoplay, seed, play, picture, book, daily, measure, verbose,
        };
        root.Subcommands.Add(LevelCommands.Build(dataDir, contentDir));
        root.SetAction(parse =>
        {
            string? size = parse.GetValue(windowSize);
            int width = 540;
            int height = 960;
            if (size is not null && !WindowSize.TryParse(size, out width, out height))
            {
                Console.Error.WriteLine("--window wants a size like 540x960.");
                return (int)ExitCode.RefusedOption;
            }
            DateOnly? dailyDate = null;
            string? dailyText = parse.GetValue(daily);
            if (dailyText is not null)
            {
                if (!DateOnly.TryParseExact(dailyText, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                {
                    Console.Error.WriteLine($"--daily wants a date like 2027-01-02, not '{dailyText}'.");
                    return (int)ExitCode.RefusedOption;
                }
                dailyDate = date;
            }
            var options = new GameOptions
            {
                dataDir = parse.GetValue(dataDir),
                contentDir = parse.GetValue(contentDir),
                headless = parse.GetValue(headless),
                frames = parse.GetValue(frames),
                windowWidth = width,
                windowHeight = height,
                windowSizeGiven = size is not null,
                measure = parse.GetValue(measure),
                verbose = parse.GetValue(verbose),
                fullscreen = parse.GetValue(fullscreen),
                screenshot = parse.GetValue(screenshot),
                level = parse.GetValue(level),
                firstScene = parse.GetValue(scene) ?? "Loading",
                autoplay = parse.GetValue(autoplay),
                seed = parse.GetValue(seed),
                play = parse.GetValue(play),
                picture = parse.GetValue(picture),
                book = parse.GetValue(book),
                daily = parse.GetResult(daily) is not null,
                dailyDate = dailyDate,
            };
            return (int)GameLoop.Run(options, options.headless ? new HeadlessDriver() : window());
        });
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // One line for what was refused, rather than the whole help after it.
            Console.Error.WriteLine($"{string.Join(" ", parsed.Errors.Select(e => e.Message))} (--help lists the options)");
            return (int)ExitCode.RefusedOption;
        }
        return parsed.Invoke();
    }

    /// <summary>
    /// A whole number from the command line, refused in one line when it is none or below the least it may be;
    /// leaving the option out keeps its default.
    /// </summary>
    private static int WholeNumber(ArgumentResult result, string option, string wanted, int least = int.MinValue)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value < least)
        {
            result.AddError($"{option} wants {wanted}, not '{text}'.");
        }
        return value;
    }
}
