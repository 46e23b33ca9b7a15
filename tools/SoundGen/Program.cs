using SoundGen;

// Synthesizes the game's sound effects and its music loop into content/sounds. Run from the repository root:
//   dotnet run --project tools/SoundGen            (writes)
//   dotnet run --project tools/SoundGen -- --check (says which committed files differ from what it would write)
bool check = args.Contains("--check");
string folder = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? Path.Combine(Directory.GetCurrentDirectory(), "content", "sounds");
if (check)
{
    var stale = Sounds.Stale(folder);
    foreach (string line in stale)
    {
        Console.WriteLine(line);
    }
    Console.WriteLine(stale.Count == 0 ? "The sounds are up to date." : $"{stale.Count} sound(s) differ; run the generator and commit its output.");
    return stale.Count == 0 ? 0 : 1;
}
Directory.CreateDirectory(folder);
foreach (var (name, samples) in Sounds.All())
{
    File.WriteAllBytes(Path.Combine(folder, name + ".wav"), Wav.Encode(samples));
}
Console.WriteLine($"Sounds written to {folder}: {Sounds.Names.Count} files.");
return 0;
