using SoundGen;

// Synthesizes the game's sound effects and its music loop into content/sounds. Run from the repository root:
//   dotnet run --project tools/SoundGen            (writes)
//   dotnet run --project tools/SoundGen -- --check (says which committed files differ from what it would write)
//   dotnet run --project tools/SoundGen -- --levels (prints each file's loudness and peak)
bool check = args.Contains("--check");
string folder = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? Path.Combine(Directory.GetCurrentDirectory(), "content", "sounds");
if (args.Contains("--levels"))
{
    foreach (string file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
    {
        var (channels, rate) = Sounds.Read(file);
        string name = Path.GetFileNameWithoutExtension(file);
        bool looped = Sounds.Names.Contains(name) && Sounds.TargetOf(name).looped;
        Console.WriteLine($"{name,-8} {rate} Hz {channels.Length} ch {new FileInfo(file).Length,8} B  {Loudness.Measure(channels, rate, looped)}");
    }
    return 0;
}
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
foreach (var (name, channels) in Sounds.All())
{
    File.WriteAllBytes(Path.Combine(folder, Sounds.FileOf(name)), Sounds.Encode(name, channels));
}
Console.WriteLine($"Sounds written to {folder}: {Sounds.Names.Count} files.");
return 0;
