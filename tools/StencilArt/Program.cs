using StencilArt;

// Usage: StencilArt [--check] [outdir [packaging-icons-dir]]. Generates textures and the app icons, or with --check
// says which committed ones differ from what it would write and whether each is usable in play.
bool check = args.Contains("--check");
string[] dirs = [.. args.Where(a => !a.StartsWith("--", StringComparison.Ordinal))];
string outDir = dirs.Length > 0 ? dirs[0] : Path.Combine("content", "textures");
string iconDir = dirs.Length > 1 ? dirs[1] : Path.Combine("packaging", "icons");

if (check)
{
    return Checks.Run(outDir, iconDir);
}

Generator.Run(outDir);
Generator.Write(iconDir, AppIcon.Packaging());
Console.WriteLine($"Wrote the app icons to {iconDir}");
return 0;
