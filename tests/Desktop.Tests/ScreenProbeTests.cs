using main;
using Platform;
using Runner.Bot;
using TestSupport;

namespace Desktop.Tests;

/// <summary>The bot reads which stencil a place wants from the outline drawn on it, as a player does.</summary>
public sealed class ScreenProbeTests
{
    public static TheoryData<int> CatalogueLevels()
    {
        var data = new TheoryData<int>();
        int count = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(ContentRoots.Game, "assets/LoaderManager.json")))!["fields"]!["_levels"]!.AsArray().Count;
        for (int i = 0; i < count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void The_card_whose_opening_matches_the_drawn_outline_is_the_places_target_by_a_clear_margin(int level)
    {
        using var turn = InProcessGame.Turn();
        using var world = new TestWorld(ContentRoots.Game);
        var settings = world.host.content.LoadAsset<GameSettings>("assets/GameSettings.json");
        settings.isTestingMode = true;
        settings.indexTestLevel = level;
        world.host.scenes.Load("Main");
        world.RunFrames(3);
        var screen = new ScreenProbe(world.host);

        var outline = screen.Outline();
        Assert.NotNull(outline);
        var drawn = PictureMatch.DrawnShape(outline);
        var likeness = screen.StripCards().ToDictionary(c => c.stencil, c => PictureMatch.Likeness(drawn, PictureMatch.OpenShape(c.picture!)));
        string target = world.host.scenes.FindFirst<PlaceTrigger>()!.targetName;

        Assert.Equal(target, screen.TargetStencil());
        float runnerUp = likeness.Where(l => l.Key != target).Max(l => l.Value);
        Assert.True(likeness[target] > 0.8f && likeness[target] - runnerUp > 0.2f,
            $"level {level + 1}: {string.Join(", ", likeness.Select(l => $"{l.Key} {l.Value:F2}"))}");
    }
}
