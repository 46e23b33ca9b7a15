using ContentBuilder;

// Writes the generated scenes, level templates, catalogue and pictures into content/. Run from the repository root:
//   dotnet run --project tools/ContentBuilder            (writes)
//   dotnet run --project tools/ContentBuilder -- --check (says which committed files differ from what it would write)
bool check = args.Contains("--check");
string contentRoot = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? Path.Combine(Directory.GetCurrentDirectory(), "content");
if (!Directory.Exists(contentRoot))
{
    Console.Error.WriteLine($"No content folder at {contentRoot}; run from the repository root or pass the folder.");
    return 1;
}
if (check)
{
    return Regeneration.Check(contentRoot);
}
Builder.WriteAll(contentRoot);
foreach (string line in Levels.Describe())
{
    Console.WriteLine(line);
}
Console.WriteLine($"Content written to {contentRoot}: {Levels.Catalogue.Count} levels.");
return 0;

