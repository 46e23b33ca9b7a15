using ContentBuilder;

// Writes the generated scenes and level templates into content/. Run from the repository root:
//   dotnet run --project tools/ContentBuilder
string contentRoot = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
if (!Directory.Exists(contentRoot))
{
    Console.Error.WriteLine($"No content folder at {contentRoot}; run from the repository root or pass the folder.");
    return 1;
}
Levels.Write(contentRoot);
MainScene.Write(contentRoot, Canvas.Build());
Console.WriteLine($"Content written to {contentRoot}.");
return 0;
