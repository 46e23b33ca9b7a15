using Platform.Rendering;
using Platform.Timing;
using Runner;

namespace Desktop.Tests;

/// <summary>While the window opens, the start gets the player's level ready beside the menu's scene: its pictures are decoded and handed to the window, and the level's load uses those very textures.</summary>
[Collection(OneAtATime.Name)]
public sealed class StartPreparationTests
{
    [Fact]
    public void The_start_hands_the_current_levels_pictures_to_the_window_before_the_first_frame()
    {
        // Catalogue level 1 (Level02): pinned, so the progress names it whatever the data folder holds.
        var options = new GameOptions { dataDir = GameProcess.NewDataFolder(), level = 1, contentDir = Path.Combine(AppContext.BaseDirectory, "content") };
        using var host = GameStart.CheckContent(options, new ManualTimeSource(1f / 60f)) ?? throw new InvalidOperationException("the game's content is broken");
        // The level's load finds each picture where the preparation left it (or decodes it anew, a different texture).
        var pictures = new[] { "textures/stencils/cloud.png", "textures/stencils/star.png", "textures/underlays/sunburst.png" }
            .Select(host.content.LoadTexture).ToList();

        var handed = new List<Texture2D>();
        // Decoding runs on other threads; a generous bound only keeps a broken build from hanging.
        for (int i = 0; !pictures.All(handed.Contains) && i < 2000; i++)
        {
            if (host.content.TryTakePrepared(out var texture))
            {
                handed.Add(texture);
            }
            else
            {
                Thread.Sleep(5);
            }
        }

        Assert.All(pictures, p => Assert.Contains(p, handed));
    }
}
