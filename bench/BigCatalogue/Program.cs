using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

// Makes a copy of the game's content with its catalogue N times as long, for start-up measurements: each level
// is copied N - 1 times with its own asset, template and pictures, and the catalogue lists every copy.
//   dotnet run -c Release --project bench/BigCatalogue -- 10 /tmp/content-10x
if (args.Length != 2 || !int.TryParse(args[0], out int factor) || factor < 1)
{
    Console.Error.WriteLine("usage: BigCatalogue FACTOR OUTPUT-FOLDER (FACTOR 1 or more; the folder is replaced)");
    return 1;
}
string source = FindContent();
string target = Path.GetFullPath(args[1]);
if (Directory.Exists(target))
{
    Directory.Delete(target, recursive: true);
}
CopyTree(source, target);

string cataloguePath = Path.Combine(target, "assets", "LoaderManager.json");
var catalogue = JsonNode.Parse(File.ReadAllText(cataloguePath))!.AsObject();
var levels = catalogue["fields"]!["_levels"]!.AsArray();
var originals = levels.Select(l => l!.GetValue<string>()).ToList();
int id = originals.Count;
for (int copy = 1; copy < factor; copy++)
{
    foreach (string levelAsset in originals)
    {
        string name = Path.GetFileNameWithoutExtension(levelAsset);
        string copyName = $"{name}c{copy}";
        string templateText = File.ReadAllText(Path.Combine(target, "templates", "levels", name + ".json"));
        // Each copy draws its own files, as a new level would.
        foreach (Match m in Regex.Matches(templateText, "\"(textures/[^\"]+\\.png)\""))
        {
            string picture = m.Groups[1].Value;
            string copied = $"textures/copies/{copy}/{picture["textures/".Length..]}";
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(target, copied))!);
            File.Copy(Path.Combine(target, picture), Path.Combine(target, copied), overwrite: true);
        }
        templateText = templateText.Replace("\"textures/", $"\"textures/copies/{copy}/", StringComparison.Ordinal)
            .Replace($"assets/levels/{name}.json", $"assets/levels/{copyName}.json", StringComparison.Ordinal)
            .Replace($"\"{name}\"", $"\"{copyName}\"", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(target, "templates", "levels", copyName + ".json"), templateText);

        var asset = JsonNode.Parse(File.ReadAllText(Path.Combine(target, "assets", "levels", name + ".json")))!.AsObject();
        asset["fields"]!["_idLevel"] = id++;
        asset["fields"]!["_levelPrefab"] = $"templates/levels/{copyName}.json";
        File.WriteAllText(Path.Combine(target, "assets", "levels", copyName + ".json"), asset.ToJsonString());
        levels.Add($"assets/levels/{copyName}.json");
    }
}
File.WriteAllText(cataloguePath, catalogue.ToJsonString());
Console.WriteLine($"{target}: {levels.Count} levels ({factor} x {originals.Count})");
return 0;

static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "content", "assets", "LoaderManager.json")))
        {
            return Path.Combine(dir.FullName, "content");
        }
    }
    throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
}

static void CopyTree(string from, string to)
{
    foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
    {
        string dest = Path.Combine(to, Path.GetRelativePath(from, file));
        Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
        File.Copy(file, dest);
    }
}
