using System.CommandLine;
using Authoring;
using making;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Storage;

namespace Runner;

/// <summary>
/// The "level" command: the player's own levels from the command line, for scripting. Each refusal is one line
/// on stderr and exit code 1; nothing is written then.
/// </summary>
public static class LevelCommands
{
    public static Command Build(Option<string?> dataDir, Option<string?> contentDir)
    {
        dataDir.Recursive = true;
        contentDir.Recursive = true;
        OwnLevelStore Store(ParseResult parse) => new(
            DataFolder.Resolve(parse.GetValue(dataDir)),
            ContentFolder.Resolve(parse.GetValue(contentDir)),
            new TypeRegistry(ContentBinding.GameTypes.AddTo));

        var picture = new Argument<string>("PICTURE") { Description = "A PNG or JPEG picture to cut the stencil from." };
        var name = new Option<string?>("--name") { Description = "The level's name (default: the picture's file name)." };
        var threshold = new Option<float>("--threshold") { Description = "Brightness below which a pixel is shape, 0 to 1, for pictures without transparency.", DefaultValueFactory = _ => CutSettings.DefaultThreshold };
        var invert = new Option<bool>("--invert") { Description = "Swap shape and background." };
        var underlay = new Option<string>("--underlay") { Description = $"A pattern ({string.Join(", ", Underlay.Patterns)}) or a colour #RRGGBB.", DefaultValueFactory = _ => Underlay.Default.ToString() };
        var distractors = new Option<string>("--distractors") { Description = "Up to four other stencils, comma-separated: shipped names or own:NAME.", DefaultValueFactory = _ => "star,cloud" };
        var brush = new Option<int>("--brush") { Description = $"Brush size, {OwnLevelPlan.MinBrush} to {OwnLevelPlan.MaxBrush}.", DefaultValueFactory = _ => 6 };
        var layerCount = new Option<int>("--layers") { Description = $"1 for a stencil cut by brightness or transparency, {ColourLayers.MinLayers} to {ColourLayers.MaxLayers} for that many colour layers painted in turn.", DefaultValueFactory = _ => 1 };
        var import = new Command("import", "Make a level from a picture.") { picture, name, threshold, invert, underlay, distractors, brush, layerCount };
        import.SetAction(parse => Refusable(() =>
        {
            string path = parse.GetValue(picture)!;
            var settings = new CutSettings(parse.GetValue(threshold), parse.GetValue(invert));
            var plan = new OwnLevelPlan(LevelName.Check(parse.GetValue(name) ?? DefaultName(path)))
            {
                underlay = Underlay.Parse(parse.GetValue(underlay)!) ?? throw new LevelRefusal($"\"{parse.GetValue(underlay)}\" is neither a pattern ({string.Join(", ", Underlay.Patterns)}) nor a colour like #3366CC."),
                distractors = ParseDistractors(parse.GetValue(distractors)!),
                brushSize = parse.GetValue(brush),
            };
            int layers = parse.GetValue(layerCount);
            if (layers is not 1 and (< ColourLayers.MinLayers or > ColourLayers.MaxLayers))
            {
                throw new LevelRefusal($"--layers is {layers}; a level has 1 to {ColourLayers.MaxLayers} layers.");
            }
            if (layers > 1)
            {
                // The default look-alikes make room for the layers' own stencils on the strip.
                if (parse.GetResult(distractors) is null or { Implicit: true })
                {
                    plan = plan with { distractors = [.. plan.distractors.Take(OwnLevelStore.MaxStencils - layers)] };
                }
                var colourLayers = ColourLayers.Cut(Picture.Read(path), layers);
                if (ColourLayers.Check(colourLayers, layers) is [var tooSmall, ..])
                {
                    throw new LevelRefusal(tooSmall);
                }
                var layered = Store(parse).Save(plan, colourLayers);
                Console.WriteLine($"Level \"{layered.name}\" made from {Path.GetFileName(path)} in {layers} colour layers ({string.Join(", ", colourLayers.Select(l => l.colour[..7]))}, painted in that order); play it with --play \"{layered.name}\".");
                return;
            }
            var cut = StencilCut.Cut(Picture.Read(path), settings);
            if (Playability.Check(cut, settings) is [var problem, ..])
            {
                throw new LevelRefusal(problem);
            }
            var level = Store(parse).Save(plan, cut.card);
            Console.WriteLine($"Level \"{level.name}\" made from {Path.GetFileName(path)} ({(cut.usedTransparency ? "cut along its transparency" : $"threshold {settings.threshold:0.##}{(settings.invert ? ", inverted" : "")}")}); play it with --play \"{level.name}\".");
        }));

        var list = new Command("list", "List the own levels.");
        list.SetAction(parse => Refusable(() =>
        {
            var levels = Store(parse).List();
            foreach (var level in levels)
            {
                Console.WriteLine(level.playable ? level.name : $"{level.name}  (can't be played: {level.problem})");
            }
            if (levels.Count == 0)
            {
                Console.WriteLine("No own levels yet; make one with: level import PICTURE");
            }
        }));

        var levelName = new Argument<string>("NAME") { Description = "The own level's name." };
        var file = new Argument<string>("FILE") { Description = "The pack file (a zip)." };
        var export = new Command("export", "Write a level into a pack file to share it.") { levelName, file };
        export.SetAction(parse => Refusable(() =>
        {
            Store(parse).Export(parse.GetValue(levelName)!, parse.GetValue(file)!);
            Console.WriteLine($"Level \"{parse.GetValue(levelName)}\" written to {parse.GetValue(file)}.");
        }));

        var packFile = new Argument<string>("FILE") { Description = "A pack file made by level export." };
        var importPack = new Command("import-pack", "Bring in a level from a pack file.") { packFile };
        importPack.SetAction(parse => Refusable(() =>
        {
            var level = Store(parse).Import(parse.GetValue(packFile)!);
            Console.WriteLine($"Level \"{level.name}\" imported; play it with --play \"{level.name}\".");
        }));

        var deleteName = new Argument<string>("NAME") { Description = "The own level's name." };
        var delete = new Command("delete", "Delete an own level.") { deleteName };
        delete.SetAction(parse => WithResults(parse, dataDir, Store(parse), parse.GetValue(deleteName)!, (store, results) =>
        {
            store.Delete(parse.GetValue(deleteName)!);
            results.Forget(LevelName.Check(parse.GetValue(deleteName)));
            Console.WriteLine($"Level \"{parse.GetValue(deleteName)}\" deleted.");
        }));

        var from = new Argument<string>("NAME") { Description = "The own level's name." };
        var to = new Argument<string>("NEW") { Description = "Its new name." };
        var rename = new Command("rename", "Give an own level another name.") { from, to };
        rename.SetAction(parse => WithResults(parse, dataDir, Store(parse), parse.GetValue(from)!, (store, results) =>
        {
            var level = store.Rename(parse.GetValue(from)!, parse.GetValue(to)!);
            results.Rename(LevelName.Check(parse.GetValue(from)), level.name);
            Console.WriteLine($"Level \"{parse.GetValue(from)}\" is now \"{level.name}\".");
        }));

        return new Command("level", "Make, list, share and delete your own levels.") { import, list, export, importPack, delete, rename };
    }

    /// <summary>Pins an own level for the run's --play; false (explained) when there is none or it can't be played.</summary>
    public static bool PinOwnLevel(GameHost host, string name)
    {
        try
        {
            var level = OwnLevelStore.For(host).Find(name);
            if (!level.playable)
            {
                Console.Error.WriteLine($"The own level \"{level.name}\" can't be played: {level.problem}");
                return false;
            }
            OwnLevelSession.Of(host).pinned = new OwnChoice(level.name, level.templatePath);
            Log.Info($"Playing the own level \"{level.name}\".");
            return true;
        }
        catch (LevelRefusal e)
        {
            Console.Error.WriteLine($"--play: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A change to a level that its results follow (a rename, a delete), made under the data folder's lock: a game
    /// running on the folder keeps its own copy of the results and would write them back under the old name.
    /// </summary>
    private static int WithResults(ParseResult parse, Option<string?> dataDir, OwnLevelStore store, string name, Action<OwnLevelStore, OwnResults> change) => Refusable(() =>
    {
        store.Find(name);
        using var claim = DataFolderClaim.Take(parse.GetValue(dataDir), out var refused);
        if (claim is null)
        {
            throw new ClaimRefused(refused);
        }
        if (claim.notSavedBecause is { } why)
        {
            throw new LevelRefusal($"The level can't be changed now: {why} ({claim.notSavedDetail}).");
        }
        change(store, new OwnResults(new StoredSettings(Path.Combine(claim.folder, "settings.json"))));
    });

    /// <summary>The data folder was not to be had; its one line is already written.</summary>
    private sealed class ClaimRefused(ExitCode code) : Exception
    {
        public ExitCode code { get; } = code;
    }

    private static int Refusable(Action action)
    {
        try
        {
            action();
            return (int)ExitCode.Normal;
        }
        catch (LevelRefusal e)
        {
            Console.Error.WriteLine(e.Message);
            return (int)ExitCode.RefusedOption;
        }
        catch (ClaimRefused e)
        {
            return (int)e.code;
        }
    }

    private static IReadOnlyList<Distractor> ParseDistractors(string text) =>
        [.. text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(d => d.StartsWith("own:", StringComparison.Ordinal) ? new Distractor(d[4..], own: true) : new Distractor(d, own: false))];

    /// <summary>The picture's file name, with what a level name can't hold turned into dashes.</summary>
    private static string DefaultName(string path)
    {
        string stem = Path.GetFileNameWithoutExtension(path);
        string plain = new([.. stem.Select(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' ? c : '-')]);
        return plain.Length > LevelName.MaxLength ? plain[..LevelName.MaxLength] : plain;
    }
}
