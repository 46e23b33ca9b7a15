using StencilArt;

// Usage: StencilArt [--check] [outdir]. Generates textures, or with --check verifies generated ones.
bool check = args.Contains("--check");
string outDir = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? Path.Combine("content", "textures");

if (check)
{
    return Checks.Run(outDir);
}

Generator.Run(outDir);
return 0;
