using core.ui;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace Game.Tests.screens;

public sealed class LevelsProgressTests : IDisposable
{
    private const string IconTemplate = """
        { "root": { "name": "Icon",
            "components": [ { "type": "UiRect" },
              { "type": "core.ui.LevelInfoUI", "fields": { "levelText": "Number", "previousObject": "Passed", "currentObject": "Current", "nextObject": "Coming" } } ],
            "children": [
              { "name": "Number", "components": [ { "type": "UiLabel" } ] },
              { "name": "Passed", "active": false },
              { "name": "Current", "active": false },
              { "name": "Coming" } ] } }
        """;

    private const string BareIconTemplate = """
        { "root": { "name": "Icon", "components": [ { "type": "core.ui.LevelInfoUI", "fields": { "levelText": "Number" } } ],
            "children": [ { "name": "Number", "components": [ { "type": "UiLabel" } ] } ] } }
        """;

    private readonly TestWorld _world;
    private readonly SceneObject _contents = new("Contents");
    private UiImage? _bar;

    public LevelsProgressTests()
    {
        string root = ContentRoots.Scratch();
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        File.WriteAllText(Path.Combine(root, "templates", "Icon.json"), IconTemplate);
        File.WriteAllText(Path.Combine(root, "templates", "BareIcon.json"), BareIconTemplate);
        _world = new TestWorld(root);
    }

    public void Dispose() => _world.Dispose();

    private (LevelsProgress strip, data.GameData progress) Strip(int playerLevel, int length, string template = "templates/Icon.json")
    {
        var progress = state.GameFixtures.Progress(playerLevel);
        var obj = new SceneObject("Strip");
        _bar = obj.AddComponent<UiImage>();
        _bar.fillAmount = 0.42f;
        var strip = obj.AddComponent<LevelsProgress>();
        FieldWriter.Set(strip, "_gameData", progress);
        FieldWriter.Set(strip, "_levelsImagesPrefab", _world.host.content.LoadTemplate(template).prototype.GetComponent<LevelInfoUI>());
        FieldWriter.Set(strip, "_contents", _contents.transform);
        FieldWriter.Set(strip, "_progressImage", _bar);
        FieldWriter.Set(strip, "_levelsLenght", length);
        _contents.transform.SetParent(obj.transform, keepWorldPose: false);
        _world.host.Place(obj);
        return (strip, progress);
    }

    /// <summary>Each icon as "number:look", the look being passed, current or coming.</summary>
    private List<string> Icons() => [.. _contents.transform.children.Select(t =>
    {
        var info = t.sceneObject.GetComponent<LevelInfoUI>()!;
        string look = info.previousObject!.activeSelf ? "passed" : info.currentObject!.activeSelf ? "current" : "coming";
        Assert.True(info.nextObject!.activeSelf);
        return $"{info.levelText!.text}:{look}";
    })];

    [Theory]
    [InlineData(1, 5, "1:current 2:coming 3:coming 4:coming 5:coming", 0.1f)]
    [InlineData(5, 5, "1:passed 2:passed 3:passed 4:passed 5:current", 0.9f)]
    [InlineData(6, 5, "6:current 7:coming 8:coming 9:coming 10:coming", 0.1f)]
    [InlineData(12, 4, "9:passed 10:passed 11:passed 12:current", 0.85f)]
    public void The_strip_shows_the_block_of_the_players_level_and_fills_the_bar_by_its_place(int level, int length, string icons, float fill)
    {
        var (strip, _) = Strip(level, length);

        strip.Initialize();

        Assert.Equal(icons, string.Join(' ', Icons()));
        Assert.Equal(fill, _bar!.fillAmount, 5);
        Assert.True(strip.isInited);
    }

    [Fact]
    public void A_second_build_adds_nothing_even_after_the_level_changed()
    {
        var (strip, progress) = Strip(3, 5);
        strip.Initialize();

        FieldWriter.Set(progress, "_data", new data.Data { idLevel = 7, playerLevel = 8 });
        strip.Initialize();

        Assert.Equal("1:passed 2:passed 3:current 4:coming 5:coming", string.Join(' ', Icons()));
    }

    [Fact]
    public void An_icon_without_looks_is_only_labelled()
    {
        var (strip, _) = Strip(2, 3, "templates/BareIcon.json");

        strip.Initialize();

        Assert.Equal(["1", "2", "3"], _contents.transform.children.Select(t => t.sceneObject.GetComponent<LevelInfoUI>()!.levelText!.text));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_block_length_below_one_builds_no_icons_empties_the_bar_and_warns(int length)
    {
        var (strip, _) = Strip(4, length);

        strip.Initialize();

        Assert.Empty(_contents.transform.children);
        Assert.Equal(0f, _bar!.fillAmount);
        Assert.Contains(_world.log.Messages(LogLevel.Warning), m => m.Contains("block length", StringComparison.Ordinal));
    }

    [Fact]
    public void Showing_the_menu_again_does_not_build_the_strip_again()
    {
        var (strip, _) = Strip(2, 5);
        var menuObject = new SceneObject("Menu");
        var menu = menuObject.AddComponent<PanelMenu>();
        FieldWriter.Set(menu, "_levelsProgress", strip);
        _world.host.Place(menuObject);

        menu.ShowPanel();
        menu.HidePanel();
        menu.ShowPanel();

        Assert.Equal(5, _contents.transform.childCount);
    }
}
