using System.Text.Json;
using System.Text.Json.Nodes;
using Authoring;
using Platform;
using Platform.Content;
using Platform.Storage;

namespace making;

/// <summary>
/// The player's own levels in the data folder's levels/, one folder per level, in the content format of the
/// catalogue (the template, its level entry, the stencil's PNG). Content reaches them under "levels/NAME/".
/// Every change is written into a scratch folder beside them, checked by the content check, then moved in
/// whole, so a refusal or a failure leaves the data folder as it was.
/// </summary>
public sealed class OwnLevelStore(string dataFolder, string contentRoot, TypeRegistry types, bool testing = false)
{
    public const string ContentPrefix = "levels/";

    /// <summary>Levels the editor tests before they are saved: beside the others, hidden from the listing.</summary>
    public const string TestingPrefix = "testing/";
    private const string TestingFolder = ".testing";
    public const string TemplateFile = "level.json";
    public const string InfoFile = "info.json";
    public const string StencilFile = "stencil.png";
    private const string ScratchPrefix = ".new-";

    /// <summary>The most stencils a level's strip holds: its layers' and its distractors' together.</summary>
    public const int MaxStencils = 5;


    public static OwnLevelStore For(GameHost host, bool testing = false) => new(host.dataFolder, host.content.root, host.content.types, testing);

    /// <summary>Lets a host's content load own levels; what the editor tested last time goes.</summary>
    public static void MountInto(GameHost host)
    {
        string levels = Path.Combine(host.dataFolder, "levels");
        string tested = Path.Combine(levels, TestingFolder);
        if (Directory.Exists(tested))
        {
            Directory.Delete(tested, recursive: true);
        }
        host.content.Mount(ContentPrefix, levels);
        host.content.Mount(TestingPrefix, tested);
        // The run holds the data folder: results left under a name with no level would greet a new level of that name.
        if (host.settings.HasKey(OwnResults.Key))
        {
            new OwnResults(host.settings).KeepOnly(Directory.Exists(levels)
                ? [.. Directory.EnumerateDirectories(levels).Select(Path.GetFileName).OfType<string>()]
                : []);
        }
    }

    public string levelsFolder { get; } = testing ? Path.Combine(dataFolder, "levels", TestingFolder) : Path.Combine(dataFolder, "levels");

    public string prefix { get; } = testing ? TestingPrefix : ContentPrefix;

    public string TemplatePath(string name) => $"{prefix}{name}/{TemplateFile}";

    public string InfoPath(string name) => $"{prefix}{name}/{InfoFile}";

    public bool Exists(string name) => Directory.Exists(Path.Combine(levelsFolder, name));

    /// <summary>Every own level, by name, each with the content check's verdict.</summary>
    public IReadOnlyList<OwnLevel> List()
    {
        if (!Directory.Exists(levelsFolder))
        {
            return [];
        }
        return [.. Directory.EnumerateDirectories(levelsFolder)
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(n => !n.StartsWith('.'))
            .Order(StringComparer.OrdinalIgnoreCase)
            .Select(n => Level(n, Verdict(n)))];
    }

    public OwnLevel Find(string name)
    {
        string checkedName = LevelName.Check(name);
        if (!Exists(checkedName))
        {
            throw new LevelRefusal($"There is no own level named \"{checkedName}\".");
        }
        return Level(checkedName, Verdict(checkedName));
    }

    private string? Verdict(string name) => LevelVerdicts.Of(contentRoot, Path.Combine(levelsFolder, name), () => Problem(levelsFolder, name));

    /// <summary>Writes a new level (or, with <paramref name="replace"/>, a new version of one) from a cut card and the player's choices.</summary>
    public OwnLevel Save(OwnLevelPlan plan, StencilCard card, bool replace = false) => Save(plan, [card], null, replace);

    /// <summary>
    /// Writes a level of colour layers, painted in their order, each on the one place with its colour: the first
    /// layer's stencil is the level's stencil, as in a one-layer level, and the later ones are stored beside it.
    /// </summary>
    public OwnLevel Save(OwnLevelPlan plan, IReadOnlyList<ColourLayer> layers, bool replace = false)
    {
        if (layers.Count is < ColourLayers.MinLayers or > ColourLayers.MaxLayers)
        {
            throw new LevelRefusal($"A level in layers has {ColourLayers.MinLayers} to {ColourLayers.MaxLayers} of them.");
        }
        return Save(plan, [.. layers.Select(l => l.card)], [.. layers.Select(l => l.colour)], replace);
    }

    private OwnLevel Save(OwnLevelPlan plan, IReadOnlyList<StencilCard> cards, IReadOnlyList<string>? colours, bool replace)
    {
        string name = LevelName.Check(plan.name);
        if (Exists(name) && !replace)
        {
            throw new LevelRefusal($"A level named \"{name}\" exists already; choose another name or delete that one first.");
        }
        for (int i = 0; i < cards.Count; i++)
        {
            if (Playability.Check(cards[i]) is [var problem, ..])
            {
                throw new LevelRefusal(cards.Count > 1 ? $"Layer {i + 1}: {problem}" : problem);
            }
        }
        if (plan.distractors.Count > OwnLevelPlan.MaxDistractors)
        {
            throw new LevelRefusal($"A level has at most {OwnLevelPlan.MaxDistractors} distractors.");
        }
        if (colours is not null && cards.Count + plan.distractors.Count > MaxStencils)
        {
            throw new LevelRefusal($"A level of {cards.Count} layers has room for {MaxStencils - cards.Count} distractor{(MaxStencils - cards.Count == 1 ? "" : "s")}; {plan.distractors.Count} are chosen.");
        }
        if (plan.brushSize is < OwnLevelPlan.MinBrush or > OwnLevelPlan.MaxBrush)
        {
            throw new LevelRefusal($"The brush size is {plan.brushSize}; it goes from {OwnLevelPlan.MinBrush} to {OwnLevelPlan.MaxBrush}.");
        }
        var files = new Dictionary<string, byte[]>();
        for (int i = 0; i < cards.Count; i++)
        {
            files[LevelFiles.Layer(i + 1)] = PngFiles.Encode(cards[i].ToRgba(), StencilCard.Size, StencilCard.Size);
        }
        string target = "Own" + LevelName.ObjectName(name);
        var targets = colours is null ? [target] : Enumerable.Range(1, cards.Count).Select(n => $"{target}{n}").ToList();
        var stencils = new List<StencilEntry>();
        var names = new HashSet<string>(targets);
        var chosen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var d in plan.distractors)
        {
            stencils.Add(Distractor(d, name, files, names, chosen));
        }
        JsonObject template;
        if (colours is null)
        {
            stencils.Insert(stencils.Count / 2, new StencilEntry(target, $"{prefix}{name}/{StencilFile}"));
            template = OwnLevelTemplate.Build(name, InfoPath(name), plan.underlay, plan.brushSize, target, stencils);
        }
        else
        {
            // Every layer is cut from the same frame of the picture, so all of them share the one place.
            var layers = targets.Select((t, i) => new PictureLayer(new StencilEntry(t, $"{prefix}{name}/{LevelFiles.Layer(i + 1)}"), OwnLevelTemplate.Place, colours[i])).ToList();
            template = LayeredPictureTemplate.Build(name, InfoPath(name), Underlay.Plain(colours[0]), plan.brushSize, layers, stencils);
        }
        files[TemplateFile] = JsonBytes(template);
        files[InfoFile] = JsonBytes(OwnLevelTemplate.Info(TemplatePath(name)));
        Install(name, files, replace);
        return Level(name, null);
    }

    private OwnLevel Level(string name, string? problem) => new(name, Path.Combine(levelsFolder, name), problem, TemplatePath(name));

    public void Delete(string name)
    {
        var level = Find(name);
        // Moved aside first: a folder half deleted would be a broken level.
        string aside = Path.Combine(levelsFolder, $".gone-{Guid.NewGuid():N}");
        Directory.Move(level.folder, aside);
        Directory.Delete(aside, recursive: true);
    }

    /// <summary>Gives a level another name: its files are rewritten to point at their new folder.</summary>
    public OwnLevel Rename(string from, string to)
    {
        var level = Find(from);
        string name = LevelName.Check(to);
        if (name == level.name)
        {
            return level;
        }
        if (Exists(name))
        {
            throw new LevelRefusal($"A level named \"{name}\" exists already; choose another name.");
        }
        var files = ReadFolder(level.folder);
        foreach (string file in files.Keys.Where(f => f.EndsWith(".json", StringComparison.Ordinal)).ToList())
        {
            files[file] = Repoint(files[file], level.name, name, file);
        }
        string aside = Path.Combine(levelsFolder, $".old-{Guid.NewGuid():N}");
        Directory.Move(level.folder, aside);
        try
        {
            Install(name, files, replace: false);
        }
        catch
        {
            Directory.Move(aside, level.folder);
            throw;
        }
        Directory.Delete(aside, recursive: true);
        return Level(name, null);
    }

    /// <summary>One zip of the level's folder, written beside the target and moved over it.</summary>
    public void Export(string name, string packFile)
    {
        var level = Find(name);
        LevelPack.Write(level.name, level.folder, PackTarget.Check(packFile, dataFolder));
    }

    /// <summary>Brings in a level from a pack; its name is the pack's folder name.</summary>
    public OwnLevel Import(string packFile)
    {
        var (name, files) = LevelPack.Read(packFile);
        if (Exists(name))
        {
            throw new LevelRefusal($"A level named \"{name}\" exists already; rename or delete it before importing this pack.");
        }
        if (!files.ContainsKey(TemplateFile) || !files.ContainsKey(InfoFile) || !files.ContainsKey(StencilFile))
        {
            throw new LevelRefusal($"The pack's level \"{name}\" is incomplete: a pack holds {TemplateFile}, {InfoFile} and {StencilFile}.");
        }
        Install(name, files, replace: false, what: "The pack's level");
        return Level(name, null);
    }

    /// <summary>
    /// Writes the files into a scratch folder, checks them there as the game would load them, then moves the
    /// folder in. On any failure the scratch folder goes, and so does levels/ itself if this made it.
    /// </summary>
    private void Install(string name, IReadOnlyDictionary<string, byte[]> files, bool replace, string what = "The level")
    {
        bool madeLevelsFolder = !Directory.Exists(levelsFolder);
        string scratch = Path.Combine(levelsFolder, ScratchPrefix + Guid.NewGuid().ToString("N"));
        string staged = Path.Combine(scratch, name);
        try
        {
            Directory.CreateDirectory(staged);
            foreach (var (file, bytes) in files)
            {
                using var stream = new FileStream(Path.Combine(staged, file), FileMode.CreateNew, FileAccess.Write);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (Problem(scratch, name) is { } problem)
            {
                throw new LevelRefusal($"{what} is broken: {problem}");
            }
            string final = Path.Combine(levelsFolder, name);
            if (replace && Directory.Exists(final))
            {
                string old = Path.Combine(levelsFolder, $".old-{Guid.NewGuid():N}");
                Directory.Move(final, old);
                Directory.Move(staged, final);
                Directory.Delete(old, recursive: true);
            }
            else
            {
                Directory.Move(staged, final);
            }
        }
        catch (IOException e) when (!replace && !StorageProblem.IsDiskFull(e) && Directory.Exists(Path.Combine(levelsFolder, name)))
        {
            // Another import of the same name moved its folder in first.
            throw new LevelRefusal($"A level named \"{name}\" was made at the same moment; nothing was saved. Choose another name or delete that one first.", e);
        }
        catch (IOException e)
        {
            throw new LevelRefusal(StorageProblem.IsDiskFull(e)
                ? $"The level could not be written ({e.Message}); nothing was saved. Free some space on the disk and try again."
                : $"The level could not be written ({e.Message}); nothing was saved.", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new LevelRefusal($"The level could not be written ({e.Message}); nothing was saved.", e);
        }
        finally
        {
            TryDelete(scratch);
            if (madeLevelsFolder && Directory.Exists(levelsFolder) && !Directory.EnumerateFileSystemEntries(levelsFolder).Any())
            {
                TryDelete(levelsFolder);
            }
        }
    }

    /// <summary>
    /// The content check of a level folder under <paramref name="root"/>, with "levels/" served from there, then
    /// the playability of its stencil; none when it can be played.
    /// </summary>
    private string? Problem(string root, string name)
    {
        if (PictureProblem(Path.Combine(root, name)) is { } picture)
        {
            return picture;
        }
        var library = new ContentLibrary(contentRoot, types);
        library.Mount(prefix, root);
        try
        {
            library.CheckOnly([TemplatePath(name), InfoPath(name)]);
            // An older level has its one stencil and no later layers.
            var layers = Enumerable.Range(1, ColourLayers.MaxLayers).Select(LevelFiles.Layer)
                .TakeWhile(f => f == StencilFile || File.Exists(Path.Combine(root, name, f))).ToList();
            for (int i = 0; i < layers.Count; i++)
            {
                var texture = library.LoadTexture($"{prefix}{name}/{layers[i]}");
                var rgba = new byte[texture.pixels.Length];
                int row = texture.width * 4;
                for (int y = 0; y < texture.height; y++)
                {
                    Buffer.BlockCopy(texture.pixels, y * row, rgba, (texture.height - 1 - y) * row, row);
                }
                if (Playability.Check(StencilCard.FromRgba(rgba, texture.width, texture.height)) is [var problem, ..])
                {
                    return layers.Count > 1 ? $"layer {i + 1}: {problem}" : problem;
                }
            }
            return null;
        }
        catch (ContentException e)
        {
            return e.Message;
        }
        catch (LevelRefusal e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Every picture of a level is a stencil card: a PNG of the card's size, its header read before anything is
    /// decoded, so a file that declares a huge picture costs a few bytes to refuse.
    /// </summary>
    private static string? PictureProblem(string folder)
    {
        foreach (string file in Directory.EnumerateFiles(folder, "*.png").Order(StringComparer.Ordinal))
        {
            string shown = Path.GetFileName(file);
            try
            {
                if (PngFile.DeclaredSize(OrdinaryFile.ReadHead(file, 64)) is not { } size)
                {
                    return $"its {shown} is not a PNG picture.";
                }
                if (size != (StencilCard.Size, StencilCard.Size))
                {
                    return $"its {shown} declares {size.width} × {size.height} pixels; a level's stencils are {StencilCard.Size} × {StencilCard.Size}.";
                }
                if (OrdinaryFile.SizeOf(file) > LevelFiles.MaxPictureBytes)
                {
                    return $"its {shown} takes {OrdinaryFile.SizeOf(file) / 1024} KB, more than a stencil's {LevelFiles.MaxPictureBytes / 1024} KB.";
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"its {shown} can't be read ({e.Message}).";
            }
        }
        return null;
    }

    private StencilEntry Distractor(Distractor d, string level, Dictionary<string, byte[]> files, HashSet<string> names, HashSet<string> chosen)
    {
        if (!d.own)
        {
            if (!Authoring.Distractor.Shipped.Contains(d.name))
            {
                throw new LevelRefusal($"There is no shipped stencil \"{d.name}\"; choose from {string.Join(", ", Authoring.Distractor.Shipped)}.");
            }
            string shipped = LevelName.ObjectName(d.name.Replace('_', ' '));
            return names.Add(shipped) ? new StencilEntry(shipped, $"textures/stencils/{d.name}.png") : throw new LevelRefusal($"The stencil \"{d.name}\" is chosen twice.");
        }
        // Copied in, so the level stays whole if the other one goes, and a pack carries it.
        var other = (testing ? new OwnLevelStore(dataFolder, contentRoot, types) : this).Find(d.name);
        if (!other.playable)
        {
            throw new LevelRefusal($"The own level \"{other.name}\" can't lend its stencil: {other.problem}");
        }
        if (!chosen.Add(other.name) || other.name == level)
        {
            throw new LevelRefusal($"The stencil of \"{other.name}\" is chosen twice.");
        }
        string file = LevelFiles.Distractor(files.Count);
        files[file] = OrdinaryFile.Read(other.stencilPath, LevelFiles.MaxPictureBytes);
        // Names that differ only in case or separators ("my rabbit", "My_Rabbit") make the same object name: number it.
        string objectName = "Own" + LevelName.ObjectName(other.name);
        for (int n = 2; !names.Add(objectName); n++)
        {
            objectName = $"Own{LevelName.ObjectName(other.name)}{n}";
        }
        return new StencilEntry(objectName, $"{prefix}{level}/{file}");
    }

    private static Dictionary<string, byte[]> ReadFolder(string folder) =>
        Directory.EnumerateFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes, StringComparer.Ordinal);

    /// <summary>Every path into the old folder, and the root's name, now name the new one.</summary>
    private byte[] Repoint(byte[] json, string from, string to, string file)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            throw new LevelRefusal($"The level's {file} is not valid JSON ({e.Message}).", e);
        }
        string oldPrefix = $"{prefix}{from}/";
        string newPrefix = $"{prefix}{to}/";
        Walk(node);
        if (node?["root"] is JsonObject root && root["name"]?.GetValue<string>() == from)
        {
            root["name"] = to;
        }
        return JsonBytes(node!);

        void Walk(JsonNode? n)
        {
            switch (n)
            {
                case JsonObject o:
                    foreach (var (key, value) in o.ToList())
                    {
                        if (value is JsonValue v && v.TryGetValue(out string? s) && s.StartsWith(oldPrefix, StringComparison.Ordinal))
                        {
                            o[key] = newPrefix + s[oldPrefix.Length..];
                        }
                        else
                        {
                            Walk(value);
                        }
                    }
                    break;
                case JsonArray a:
                    for (int i = 0; i < a.Count; i++)
                    {
                        if (a[i] is JsonValue v && v.TryGetValue(out string? s) && s.StartsWith(oldPrefix, StringComparison.Ordinal))
                        {
                            a[i] = newPrefix + s[oldPrefix.Length..];
                        }
                        else
                        {
                            Walk(a[i]);
                        }
                    }
                    break;
            }
        }
    }

    private static byte[] JsonBytes(JsonNode node) => System.Text.Encoding.UTF8.GetBytes(Json.Text(node) + "\n");

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A scratch folder left behind is skipped by the listing.
        }
    }
}
