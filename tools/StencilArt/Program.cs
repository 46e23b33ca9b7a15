using StencilArt;

// Usage: StencilArt [--check] [outdir]. Generates textures, or with --check says which committed ones differ
// from what it would write and whether each is usable in play.
bool check = args.Contains("--check");
string outDir = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? Path.Combine("content", "textures");

if (check)
{
    return Checks.Run(outDir);
}

Generator.Run(outDir);
return 0;
