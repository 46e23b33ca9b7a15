using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Rendering;
using Platform.Scenes;
using StbImageSharp;

namespace Platform.Content;

/// <summary>
/// The game's content folder: scenes, templates, data assets and textures, each loaded once and shared.
/// Paths are relative to the content root and use '/'; none may lead outside it. Any fault is a
/// <see cref="ContentException"/> naming file and entry.
/// </summary>
public sealed class ContentLibrary
{
    private const string ScenesFolder = "scenes/";
    private const string FontsFolder = "fonts";

    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    // Which scene build last asked for each decoded picture (see SceneBuildStarts).
    private readonly Dictionary<string, int> _pictureWantedIn = new(StringComparer.Ordinal);
    private int _sceneBuilds;
    private readonly Dictionary<string, JsonObject> _scenes = new(StringComparer.Ordinal);
    private readonly FaultPolicy _faults;
    private readonly ContentPaths _paths;
    private readonly PicturePrefetch _prefetch;
    private List<DataAsset>? _deferredStartUps;
    private readonly List<(string prefix, string folder, ContentPaths paths)> _mounts = [];

    /// <summary>
    /// A library of the content under <paramref name="root"/> whose entries may name the types of
    /// <paramref name="types"/> (the platform's own without it); a failing asset start-up goes to the fault policy.
    /// </summary>
    public ContentLibrary(string root, TypeRegistry? types = null, FaultPolicy? faults = null)
    {
        this.root = Path.GetFullPath(root);
        _paths = new ContentPaths(this.root);
        _prefetch = new PicturePrefetch(_paths, Full, _textures);
        this.types = types ?? new TypeRegistry();
        _faults = faults ?? new FaultPolicy(new Logging.HostLog(new Logging.StandardErrorSink()), rethrow: false);
    }

    public string root { get; }

    public TypeRegistry types { get; }

    /// <summary>Where a content path is on disk; a path leading outside the content folder is a content error.</summary>
    public string FullPath(string path) => Full(_paths.Resolve(path, path, ""));

    public bool Exists(string path) => _paths.IsInside(path) && File.Exists(Full(ContentPaths.Normalize(path)!));

    /// <summary>Why the content has no scene of that name to open; none when it has.</summary>
    public string? SceneProblem(string sceneName)
    {
        if (ContentPaths.Normalize(SceneFile(sceneName)) is not { } path || !path.StartsWith(ScenesFolder, StringComparison.Ordinal) || !_paths.IsInside(path))
        {
            return $"'{sceneName}' leads outside the scenes folder";
        }
        return File.Exists(Full(path)) ? null : $"there is no scene '{sceneName}'";
    }

    /// <summary>The names of the content's scenes, in order.</summary>
    public IReadOnlyList<string> SceneNames()
    {
        string folder = Path.Combine(root, ScenesFolder);
        return Directory.Exists(folder)
            ? [.. Directory.EnumerateFiles(folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal)]
            : [];
    }

    private static string SceneFile(string sceneName) => $"{ScenesFolder}{sceneName}.json";

    /// <summary>Where a normalized path is on disk: under a mounted folder when it starts with its prefix, else under the root.</summary>
    private string Full(string normalPath)
    {
        foreach (var (prefix, folder, paths) in _mounts)
        {
            if (normalPath.StartsWith(prefix, StringComparison.Ordinal))
            {
                string inside = normalPath[prefix.Length..];
                // A mounted folder holds files others made: its links may not lead out of it either.
                return paths.IsInside(inside)
                    ? Path.Combine(folder, inside)
                    : throw new ContentException(normalPath, "", $"'{normalPath}' leads through a symbolic link to a place outside the folder mounted at '{prefix}'");
            }
        }
        return Path.Combine(root, normalPath);
    }

    /// <summary>
    /// Serves paths that start with <paramref name="prefix"/> (ending in '/') from another folder, such as the
    /// player's own levels in the data folder; the content check of <see cref="CheckAll"/> does not walk it.
    /// </summary>
    public void Mount(string prefix, string folder)
    {
        if (!prefix.EndsWith('/'))
        {
            throw new ArgumentException("A mount prefix ends with '/'.", nameof(prefix));
        }
        string full = Path.GetFullPath(folder);
        _mounts.RemoveAll(m => m.prefix == prefix);
        _mounts.Add((prefix, full, new ContentPaths(full)));
    }

    /// <summary>Drops what was loaded from paths under <paramref name="prefix"/>, so files changed on disk load afresh.</summary>
    public void Forget(string prefix)
    {
        foreach (var cache in new System.Collections.IDictionary[] { _assets, _templates, _textures, _sprites, _scenes })
        {
            foreach (string key in cache.Keys.Cast<string>().Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList())
            {
                cache.Remove(key);
            }
        }
    }

    /// <summary>
    /// The content check of some templates and assets alone: each is loaded and built as <see cref="CheckAll"/>
    /// does, but no asset's start-up runs, so a check touches no stored state. Meant for a library made for the check.
    /// </summary>
    public void CheckOnly(IEnumerable<string> paths)
    {
        _deferredStartUps = [];
        try
        {
            foreach (string path in paths)
            {
                if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    LoadTexture(path);
                }
                else if (ReadJson(_paths.Resolve(path, path, ""), path, "").ContainsKey("root"))
                {
                    _ = LoadTemplate(path).prototype;
                }
                else
                {
                    LoadAsset(path);
                }
            }
        }
        finally
        {
            _deferredStartUps = null;
        }
    }

    public T LoadAsset<T>(string path) where T : DataAsset => LoadAsset(path, typeof(T), path, "") as T
        ?? throw new ContentException(path, "", $"the asset is not a {typeof(T).Name}");

    public DataAsset LoadAsset(string path) => LoadAsset(path, typeof(DataAsset), path, "");

    public Template LoadTemplate(string path) => LoadTemplate(path, path, "");

    public Texture2D LoadTexture(string path) => LoadTexture(path, path, "");

    /// <summary>
    /// Serves a template made at run time, with no file behind it, under <paramref name="path"/> (in place of
    /// whatever was loaded there before); its references name content as a file's would.
    /// </summary>
    public Template Provide(string path, JsonObject document)
    {
        path = _paths.Resolve(path, path, "");
        // Kept as text and read as a file is, so its values have the types a file's would.
        string text = document.ToJsonString();
        var template = new Template(path, () => (JsonObject)JsonNode.Parse(text)!, this);
        _templates[path] = template;
        return template;
    }

    public Sprite LoadSprite(string path)
    {
        path = _paths.Resolve(path, path, "");
        if (!_sprites.TryGetValue(path, out var sprite))
        {
            sprite = new Sprite(LoadTexture(path));
            _sprites[path] = sprite;
        }
        _pictureWantedIn[path] = _sceneBuilds;
        return sprite;
    }

    /// <summary>
    /// A scene is about to be built: decoded pictures neither the scene on screen nor the one built before it
    /// asked for are let go of, so the cache holds a level or two, not every picture played so far. One still
    /// in use elsewhere stays alive with its user; asked for again, it is decoded again.
    /// </summary>
    public void SceneBuildStarts()
    {
        _sceneBuilds++;
        // A renderer takes what the last build prepared within frames; what is left, none will.
        _prefetch.DropPrepared();
        foreach (string path in _pictureWantedIn.Where(p => p.Value < _sceneBuilds - 1).Select(p => p.Key).ToList())
        {
            _pictureWantedIn.Remove(path);
            _textures.Remove(path);
            _sprites.Remove(path);
        }
    }

    /// <summary>Builds the root objects of a scene, not yet alive. Scenes live at scenes/NAME.json.</summary>
    public IReadOnlyList<SceneObject> BuildScene(string sceneName)
    {
        string path = _paths.Resolve(SceneFile(sceneName), SceneFile(sceneName), "");
        if (!path.StartsWith(ScenesFolder, StringComparison.Ordinal))
        {
            throw new ContentException(SceneFile(sceneName), "", "the scene name leads outside the scenes folder");
        }
        if (!_scenes.TryGetValue(path, out var doc))
        {
            doc = ReadJson(path, path, "");
            CheckKeys(doc, path, "objects");
            _scenes[path] = doc;
        }
        if (doc["objects"] is not JsonArray objects)
        {
            throw new ContentException(path, "", "a scene needs an \"objects\" array");
        }
        return new ObjectBuilder(this, path).BuildMany(objects);
    }

    /// <summary>Builds a fresh, not yet alive copy of a template.</summary>
    public SceneObject Build(Template template)
    {
        if (template.root["root"] is not JsonObject rootEntry)
        {
            throw new ContentException(template.path, "", "a template needs a \"root\" object");
        }
        // The builder only reads the entry, so every instance can share the parsed template.
        return new ObjectBuilder(this, template.path).BuildMany([rootEntry])[0];
    }

    /// <summary>Checks all content: see <see cref="CheckAll(IReadOnlyList{string})"/>.</summary>
    public void CheckAll() => CheckAll([]);

    /// <summary>
    /// Loads every scene, template and asset under the root, so broken content is found before play.
    /// The assets' start-ups run only once everything has passed, in load order, so broken content
    /// changes nothing (no progress is stored). After a fault the library holds nothing.
    /// <paramref name="fonts"/> are fonts the run draws with, which must be there as well as whole.
    /// </summary>
    public void CheckAll(IReadOnlyList<string> fonts)
    {
        if (!Directory.Exists(root))
        {
            throw new ContentException(root, "", "the content folder does not exist");
        }
        _keptForLaterBytes = 0;
        _keptForLater.Clear();
        _deferredStartUps = [];
        try
        {
            var files = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
            _prefetch.DecodeNamedIn(files, root);
            for (int index = 0; index < files.Count; index++)
            {
                _prefetch.Checking(index);
                string rel = Path.GetRelativePath(root, files[index]).Replace('\\', '/');
                if (rel.StartsWith("scenes/", StringComparison.Ordinal))
                {
                    BuildScene(rel["scenes/".Length..^".json".Length]);
                }
                else if (rel.StartsWith("templates/", StringComparison.Ordinal))
                {
                    CheckTemplateAndLetGo(rel, index);
                }
                else if (rel.StartsWith("assets/", StringComparison.Ordinal))
                {
                    LoadAsset(rel);
                }
            }
            CheckFonts();
            foreach (string font in fonts)
            {
                CheckFont(font);
            }
        }
        catch
        {
            _deferredStartUps = null;
            _prefetch.Drop();
            _assets.Clear();
            _templates.Clear();
            _scenes.Clear();
            throw;
        }
        // Images named only in text the check never loads stay with their files.
        _prefetch.Drop();
        // What was kept for a later template has served it; play decodes its own level's pictures ahead.
        foreach (string kept in _keptForLater)
        {
            _textures.Remove(kept);
            _sprites.Remove(kept);
        }
        _keptForLater.Clear();
        var startUps = _deferredStartUps;
        _deferredStartUps = null;
        foreach (var asset in startUps)
        {
            StartUp(asset);
        }
    }

    /// <summary>Decoded pictures the library holds for their next loads.</summary>
    internal int texturesHeld => _textures.Count;

    /// <summary>Pictures a later template names too are kept for it up to this many bytes in all; beyond, decoded again.</summary>
    private const long KeptForLaterBytes = 8L << 20;

    private long _keptForLaterBytes;

    private readonly List<string> _keptForLater = [];

    private const long CollectAfterLettingGoBytes = 32L << 20;

    private long _letGoBytes;

    /// <summary>
    /// Builds a template for the check, then forgets it and the pictures it was first to load that no later file
    /// names: a template is read again at its first use, and a long catalogue's pictures are not all held until
    /// the check ends.
    /// </summary>
    private void CheckTemplateAndLetGo(string path, int fileIndex)
    {
        var texturesBefore = _textures.Count;
        var templatesBefore = new HashSet<string>(_templates.Keys, StringComparer.Ordinal);
        var texturesHeld = texturesBefore == 0 ? [] : new HashSet<string>(_textures.Keys, StringComparer.Ordinal);
        var template = LoadTemplate(path);
        bool wasRead = template.isRead;
        _ = template.prototype;
        // An asset may hold the template (a level's): it stays, unread again until its first use.
        if (!wasRead)
        {
            template.LetGo();
        }
        foreach (string added in _templates.Keys.Where(k => !templatesBefore.Contains(k)).ToList())
        {
            _templates.Remove(added);
        }
        if (_textures.Count == texturesBefore)
        {
            return;
        }
        foreach (var (added, texture) in _textures.Where(t => !texturesHeld.Contains(t.Key)).ToList())
        {
            long bytes = (long)texture.width * texture.height * 4;
            if (_prefetch.NamedAfter(added, fileIndex) && _keptForLaterBytes + bytes <= KeptForLaterBytes)
            {
                _keptForLaterBytes += bytes;
                _keptForLater.Add(added);
                continue;
            }
            _textures.Remove(added);
            _sprites.Remove(added);
            _letGoBytes += bytes;
        }
        // What the check lets go of is large and dies old: collected as it goes, the check's peak stays bounded
        // whatever the catalogue's length.
        if (_letGoBytes >= CollectAfterLettingGoBytes)
        {
            _letGoBytes = 0;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        }
    }

    internal DataAsset LoadAsset(string path, Type expected, string fromFile, EntryName fromEntry)
    {
        path = _paths.Resolve(path, fromFile, fromEntry);
        if (_assets.TryGetValue(path, out var cached))
        {
            return expected.IsInstanceOfType(cached)
                ? cached
                : throw new ContentException(fromFile, fromEntry.ToString(), $"'{path}' is a {cached.GetType().Name}, not a {expected.Name}");
        }
        var doc = ReadJson(path, fromFile, fromEntry);
        CheckKeys(doc, path, "type", "fields");
        string typeName = doc["type"]?.GetValueKind() == JsonValueKind.String ? doc["type"]!.GetValue<string>() : "";
        if (typeName.Length == 0)
        {
            throw new ContentException(path, "type", "an asset needs a \"type\" naming its data asset type");
        }
        var type = types.Find(typeName, typeof(DataAsset), out var problem)
            ?? throw new ContentException(path, "type", problem ?? "missing type");
        if (!expected.IsAssignableFrom(type))
        {
            throw new ContentException(fromFile, fromEntry.ToString(), $"'{path}' is a {type.Name}, not a {expected.Name}");
        }
        var make = types.Bound(type)?.create ?? throw new ContentException(path, "type", $"{type.Name} cannot be made: it needs a constructor without arguments");
        var asset = (DataAsset)make();
        asset.assetPath = path;
        _assets[path] = asset; // cached before its fields, so assets may refer to each other
        try
        {
            if (doc["fields"] is JsonObject fields)
            {
                FieldWriter.SetFields(asset, fields, new FieldContext(this, path, "fields", null));
            }
            else if (doc["fields"] is not null)
            {
                throw new ContentException(path, "fields", "expected an object");
            }
        }
        catch
        {
            _assets.Remove(path);
            throw;
        }
        if (_deferredStartUps is not null)
        {
            _deferredStartUps.Add(asset);
        }
        else
        {
            StartUp(asset);
        }
        return asset;
    }

    private void StartUp(DataAsset asset) =>
        _faults.Guard(asset, static a => a.RunStartUp(), static (a, e) => $"{a.assetPath}: the start-up of {a.GetType().Name} failed: {e.Message}");

    internal Template LoadTemplate(string path, string fromFile, EntryName fromEntry)
    {
        path = _paths.Resolve(path, fromFile, fromEntry);
        if (!_templates.TryGetValue(path, out var template))
        {
            if (!Exists(path))
            {
                throw new ContentException(fromFile, fromEntry.ToString(), path == fromFile ? "file not found" : $"'{path}' not found");
            }
            string file = path;
            template = new Template(path, () =>
            {
                var doc = ReadJson(file, file, "");
                CheckKeys(doc, file, "root");
                return doc;
            }, this);
            _templates[path] = template;
        }
        return template;
    }

    internal Texture2D LoadTexture(string path, string fromFile, EntryName fromEntry)
    {
        path = _paths.Resolve(path, fromFile, fromEntry);
        _pictureWantedIn[path] = _sceneBuilds;
        if (_textures.TryGetValue(path, out var cached))
        {
            return cached;
        }
        var texture = _prefetch.Take(path);
        if (texture is null)
        {
            string full = Full(path);
            if (!File.Exists(full))
            {
                throw new ContentException(fromFile, fromEntry.ToString(), $"texture '{path}' not found");
            }
            texture = Decode(path, full);
        }
        _textures[path] = texture;
        return texture;
    }

    /// <summary>The widest and tallest texture content may hold (the stencils are 512 × 512): a larger one is refused unread.</summary>
    public const int MaxTextureSide = 2048;

    private const long MaxTextureFileBytes = 16L * 1024 * 1024;

    internal static Texture2D Decode(string path, string full)
    {
        ImageResult image;
        try
        {
            byte[] bytes = Storage.OrdinaryFile.Read(full, MaxTextureFileBytes);
            if ((PngFile.HasSignature(bytes) || path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) && PngFile.Problem(bytes) is { } problem)
            {
                throw new ContentException(path, "", $"not a readable image ({problem})");
            }
            (long width, long height)? declared = PngFile.DeclaredSize(bytes);
            if (declared is null)
            {
                using var header = new MemoryStream(bytes, writable: false);
                declared = ImageInfo.FromStream(header) is { } info ? (info.Width, info.Height) : null;
            }
            if (declared is { } size && (size.width > MaxTextureSide || size.height > MaxTextureSide))
            {
                throw new ContentException(path, "", $"not a usable image: it declares {size.width} × {size.height} pixels, and a texture has at most {MaxTextureSide} × {MaxTextureSide}");
            }
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "", $"not a readable image ({Printable(e.Message, "its image data is damaged")})");
        }
        // Image files store the top row first; textures keep the bottom row first. Turned in place, so a decode
        // leaves no second copy of the picture behind for the collector.
        int rowBytes = image.Width * 4;
        var data = image.Data.AsSpan();
        var row = new byte[rowBytes];
        for (int top = 0, bottom = image.Height - 1; top < bottom; top++, bottom--)
        {
            var upper = data.Slice(top * rowBytes, rowBytes);
            var lower = data.Slice(bottom * rowBytes, rowBytes);
            upper.CopyTo(row);
            lower.CopyTo(upper);
            row.CopyTo(lower);
        }
        var texture = new Texture2D(image.Width, image.Height, image.Data) { name = Path.GetFileNameWithoutExtension(path) };
        texture.MarkChanged(new TexelRect(0, 0, texture.width, texture.height));
        texture.Apply();
        return texture;
    }

    /// <summary>The decoder's reason without the raw bytes it sometimes quotes; the fallback when nothing readable is left.</summary>
    private static string Printable(string reason, string fallback)
    {
        string kept = new([.. reason.Where(c => !char.IsControl(c) && c != '\uFFFD')]);
        return kept.Any(char.IsLetter) ? kept.Trim() : fallback;
    }

    /// <summary>
    /// A font file must be whole: an empty or cut-off one would be swapped silently for a pixel font that clips text.
    /// Checking all content checks every font of the fonts folder and the ones the run names.
    /// </summary>
    public void CheckFont(string path)
    {
        path = _paths.Resolve(path, path, "");
        string full = Full(path);
        if (!File.Exists(full))
        {
            throw new ContentException(path, "", "font not found");
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "", $"cannot be read ({e.Message})");
        }
        if (FontFile.Problem(bytes) is { } problem)
        {
            throw new ContentException(path, "", problem);
        }
    }

    private void CheckFonts()
    {
        string folder = Full(FontsFolder);
        if (!Directory.Exists(folder))
        {
            return;
        }
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (Path.GetExtension(file).ToLowerInvariant() is ".ttf" or ".otf")
            {
                CheckFont(Path.GetRelativePath(root, file).Replace('\\', '/'));
            }
        }
    }

    /// <summary>The images a scene's file names, decoded on other threads and handed to the renderer as <see cref="Prepare"/> does.</summary>
    public void PrepareImagesOf(string sceneName)
    {
        if (SceneProblem(sceneName) is null)
        {
            PrepareImagesNamedIn(SceneFile(sceneName));
        }
    }

    /// <summary>
    /// Reads a template and decodes the images it names on other threads, so building it later (the next level,
    /// while the win panel shows) finds them ready; <see cref="TryTakePrepared"/> hands each decoded image to
    /// the renderer to put up ahead of its first draw.
    /// </summary>
    public void Prepare(Template template)
    {
        _ = Task.Run(() => template.root);
        PrepareImagesNamedIn(template.path);
    }

    /// <summary>An image <see cref="Prepare"/> found or decoded, once, for the renderer; none when all were taken.</summary>
    public bool TryTakePrepared([System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out Texture2D texture) => _prefetch.TryTakePrepared(out texture);

    private void PrepareImagesNamedIn(string file)
    {
        string full = FullPath(file);
        if (File.Exists(full))
        {
            _prefetch.PrepareNamedIn(full);
        }
    }

    private JsonObject ReadJson(string path, string fromFile, EntryName fromEntry)
    {
        string full = Full(path);
        if (!File.Exists(full))
        {
            throw new ContentException(fromFile, fromEntry.ToString(), path == fromFile ? "file not found" : $"'{path}' not found");
        }
        string text;
        try
        {
            text = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "", $"cannot be read ({e.Message})");
        }
        try
        {
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new ContentException(path, "", "expected a JSON object");
        }
        catch (JsonException e)
        {
            throw new ContentException(path, "", $"not valid JSON ({e.Message})");
        }
    }

    /// <summary>A misspelt top-level key would otherwise be ignored silently.</summary>
    private static void CheckKeys(JsonObject doc, string path, params string[] allowed)
    {
        foreach (var (key, _) in doc)
        {
            if (!allowed.Contains(key, StringComparer.Ordinal))
            {
                throw new ContentException(path, key, $"unknown key (expected {string.Join(", ", allowed.Select(a => $"\"{a}\""))})");
            }
        }
    }
}
