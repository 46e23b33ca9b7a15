using ContentBuilder;
using StencilArt;
using TestSupport;

namespace Content.Tests;

/// <summary>
/// The committed content is what the generators write, so a hand edit of a generated file or a generator
/// change without its output fails here. The files kept by hand are listed in content/README.md.
/// </summary>
public sealed class GeneratedContentTests : IDisposable
{
    // Drawing every picture is the slow part; the tests that need them share one drawing.
    private static readonly Lazy<IReadOnlyList<GeneratedFile>> s_pictures = new(Generator.Render);

    private readonly string _copy = TempFolders.NewPath();

    private static string Textures => Path.Combine(ContentRoots.Game, "textures");

    public void Dispose()
    {
        if (Directory.Exists(_copy))
        {
            Directory.Delete(_copy, recursive: true);
        }
    }

    [Fact]
    public void Scenes_levels_templates_and_their_pictures_are_what_the_content_builder_writes()
    {
        var stale = Regeneration.Stale(ContentRoots.Game);
        Assert.True(stale.Count == 0, "run 'dotnet run --project tools/ContentBuilder' and commit its output; stale: " + string.Join(", ", stale));
    }

    [Fact]
    public void Stencils_icons_art_and_ui_pictures_are_what_stencil_art_draws_and_fit_for_play()
    {
        var failures = Checks.Stale(Textures, s_pictures.Value).Concat(Checks.Unusable(Textures, TextWriter.Null)).ToList();
        Assert.True(failures.Count == 0, "tools/StencilArt --check:\n" + string.Join("\n", failures));
    }

    [Fact]
    public void The_app_icons_for_packaging_are_what_stencil_art_draws()
    {
        string icons = Path.Combine(Path.GetDirectoryName(ContentRoots.Game)!, "packaging", "icons");

        var stale = Checks.Stale(icons, AppIcon.Packaging());

        Assert.True(stale.Count == 0, "tools/StencilArt --check:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void Both_checks_name_a_generated_file_that_was_edited_or_removed()
    {
        CopyFolder(ContentRoots.Game, _copy);
        string main = Path.Combine(_copy, "scenes", "Main.json");
        File.WriteAllText(main, File.ReadAllText(main).Replace("\"Canvas\"", "\"Canvas2\"", StringComparison.Ordinal));
        string level = Directory.GetFiles(Path.Combine(_copy, "assets", "levels")).Order(StringComparer.Ordinal).First();
        File.Delete(level);
        string textures = Path.Combine(_copy, "textures");
        File.Copy(Path.Combine(textures, "stencils", "star.png"), Path.Combine(textures, "stencils", "heart.png"), overwrite: true);

        Assert.Equal(["assets/levels/" + Path.GetFileName(level), "scenes/Main.json"], Regeneration.Stale(_copy));
        Assert.Equal(["stencils/heart.png: stale; run the generator and commit its output"], Checks.Stale(textures, s_pictures.Value));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
