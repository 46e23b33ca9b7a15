using ContentBuilder;

// Writes the generated scenes, level templates, catalogue and underlay pictures into content/. Run from the
// repository root:
//   dotnet run --project tools/ContentBuilder
string contentRoot = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
if (!Directory.Exists(contentRoot))
{
    Console.Error.WriteLine($"No content folder at {contentRoot}; run from the repository root or pass the folder.");
    return 1;
}
Underlays.Write(contentRoot);
TableTexture.Write(contentRoot);
Levels.Write(contentRoot);
LoadingScene.Write(contentRoot);
MainScene.Write(contentRoot, Canvas.Build());
foreach (string line in Levels.Describe())
{
    Console.WriteLine(line);
}
Console.WriteLine($"Content written to {contentRoot}: {Levels.Catalogue.Count} levels.");
return 0;
