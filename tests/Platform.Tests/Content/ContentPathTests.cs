using Platform.Content;
using Platform.Rendering;
using TestSupport;

namespace Platform.Tests.Content;

/// <summary>
/// A content file can name only files inside the content folder: every way out ("..", an absolute path, a
/// symbolic link) is refused with one content error naming the file and the entry, and nothing outside is read.
/// </summary>
public sealed class ContentPathTests
{
    public sealed class PathHolder : DataAsset
    {
        public Texture2D? texture;

        public Template? template;

        public DataAsset? asset;
    }

    private const string Star = "textures/star.png";

    /// <summary>A content folder with one image and one template, and a folder beside it holding the same files.</summary>
    private static (string root, string outside) Folders()
    {
        string parent = TempFolders.New();
        string root = Path.Combine(parent, "content");
        string outside = Path.Combine(parent, "outside");
        foreach (string folder in new[] { root, outside })
        {
            Directory.CreateDirectory(Path.Combine(folder, "textures"));
            Directory.CreateDirectory(Path.Combine(folder, "templates"));
            File.Copy(Path.Combine(ContentRoots.Game, "textures/stencils/star.png"), Path.Combine(folder, Star));
            File.WriteAllText(Path.Combine(folder, "templates/t.json"), """{ "root": { "name": "T" } }""");
            File.WriteAllText(Path.Combine(folder, "assets.json"), """{ "type": "PathHolder" }""");
        }
        return (root, outside);
    }

    private static ContentLibrary Library(string root) => new(root, new TypeRegistry(ContentBinding.PlatformTestsTypes.AddTo));

    private static void WriteHolder(string root, string field, string path)
    {
        Directory.CreateDirectory(Path.Combine(root, "assets"));
        File.WriteAllText(Path.Combine(root, "assets/holder.json"), $$"""{ "type": "PathHolder", "fields": { "{{field}}": "{{path.Replace("\\", "\\\\", StringComparison.Ordinal)}}" } }""");
    }

    public static TheoryData<string, string, string, string> WaysOut => new()
    {
        // case, field, path (OUTSIDE: the folder beside the content), what the error says of it
        { "climbing out with ..", "texture", "../outside/" + Star, "leads outside the content folder" },
        { "climbing out after going in", "texture", "textures/../../outside/" + Star, "leads outside the content folder" },
        { "climbing out with backslashes", "texture", "..\\outside\\textures\\star.png", "leads outside the content folder" },
        { "an absolute path", "texture", "OUTSIDE/" + Star, "leads outside the content folder" },
        { "a template outside", "template", "../outside/templates/t.json", "leads outside the content folder" },
        { "an asset outside", "asset", "../outside/assets.json", "leads outside the content folder" },
        { "a file linked outside", "texture", "textures/linked.png", "leads through a symbolic link to a place outside the content folder" },
        { "a folder linked outside", "texture", "elsewhere/" + Star, "leads through a symbolic link to a place outside the content folder" },
        { "a loop of links", "texture", "textures/loop.png", "goes round a loop of symbolic links" },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_path_leading_out_of_the_content_folder_is_refused_naming_the_file_and_the_entry(string what, string field, string path, string problem)
    {
        var (root, outside) = Folders();
        File.CreateSymbolicLink(Path.Combine(root, "textures/linked.png"), Path.Combine(outside, Star));
        Directory.CreateSymbolicLink(Path.Combine(root, "elsewhere"), outside);
        File.CreateSymbolicLink(Path.Combine(root, "textures/loop.png"), "loop2.png");
        File.CreateSymbolicLink(Path.Combine(root, "textures/loop2.png"), "loop.png");
        path = path.Replace("OUTSIDE", outside, StringComparison.Ordinal);
        WriteHolder(root, field, path);

        var e = Assert.Throws<ContentException>(() => Library(root).LoadAsset<PathHolder>("assets/holder.json"));

        Assert.True(e.Message == $"assets/holder.json: fields field \"{field}\": '{path}' {problem}", $"{what}: {e.Message}");
        // The check of the whole folder says the same.
        Assert.Equal(e.Message, Assert.Throws<ContentException>(Library(root).CheckAll).Message);
    }

    [Theory]
    [InlineData("textures/./../textures/star.png")]
    [InlineData("textures\\star.png")]
    [InlineData("textures/inside.png")]
    [InlineData("alias/star.png")]
    public void Paths_that_stay_inside_load_as_one_file_however_they_are_spelt(string path)
    {
        var (root, _) = Folders();
        File.CreateSymbolicLink(Path.Combine(root, "textures/inside.png"), "star.png");
        Directory.CreateSymbolicLink(Path.Combine(root, "alias"), "textures");
        WriteHolder(root, "texture", path);
        var library = Library(root);

        var texture = library.LoadAsset<PathHolder>("assets/holder.json").texture;

        Assert.NotNull(texture);
        if (!path.Contains("inside", StringComparison.Ordinal) && !path.StartsWith("alias", StringComparison.Ordinal))
        {
            Assert.Same(library.LoadTexture(Star), texture);
        }
    }

    [Fact]
    public void A_content_folder_reached_through_a_link_is_inside_itself()
    {
        var (root, _) = Folders();
        string link = Path.Combine(Path.GetDirectoryName(root)!, "linked-content");
        Directory.CreateSymbolicLink(link, root);
        WriteHolder(root, "texture", Star);

        Assert.NotNull(Library(link).LoadAsset<PathHolder>("assets/holder.json").texture);
    }

    [Theory]
    [InlineData("../outside/x", "'../outside/x' leads outside the scenes folder")]
    [InlineData("../templates/t", "'../templates/t' leads outside the scenes folder")]
    [InlineData("Nowhere", "there is no scene 'Nowhere'")]
    [InlineData("Real", null)]
    public void A_scene_name_names_a_scene_file_of_the_scenes_folder(string name, string? problem)
    {
        var (root, _) = Folders();
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes/Real.json"), """{ "objects": [] }""");
        var library = Library(root);

        Assert.Equal(problem, library.SceneProblem(name));
        if (problem is null)
        {
            Assert.Empty(library.BuildScene(name));
        }
        else if (problem.Contains("outside", StringComparison.Ordinal))
        {
            Assert.Contains("leads outside", Assert.Throws<ContentException>(() => library.BuildScene(name)).Message);
        }
    }
}
