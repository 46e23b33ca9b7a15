using Platform.Content;
using Platform.Rendering;
using TestSupport;

namespace Game.Tests.levels;

/// <summary>A level's pictures are decoded ahead of its load and handed once to the renderer; the load then uses those very textures.</summary>
public sealed class LevelPreparationTests
{
    [Fact]
    public void Preparing_a_level_hands_each_of_its_pictures_once_and_loading_it_finds_the_same_textures()
    {
        var library = new ContentLibrary(ContentRoots.Game, new TypeRegistry(ContentBinding.GameTypes.AddTo));
        var template = library.LoadTemplate("templates/levels/Level02.json");
        string[] named = ["textures/stencils/cloud.png", "textures/stencils/star.png", "textures/underlays/sunburst.png"];

        library.Prepare(template);
        var handed = new List<Texture2D>();
        // Decoding runs on other threads; a generous bound only keeps a broken build from hanging.
        for (int i = 0; handed.Count < named.Length && i < 2000; i++)
        {
            if (library.TryTakePrepared(out var texture))
            {
                handed.Add(texture);
            }
            else
            {
                Thread.Sleep(5);
            }
        }

        Assert.Equal(named.Length, handed.Count);
        Assert.False(library.TryTakePrepared(out _));
        foreach (string path in named)
        {
            Assert.Contains(library.LoadTexture(path), handed);
        }
    }
}
