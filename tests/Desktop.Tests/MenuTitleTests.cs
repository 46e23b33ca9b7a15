using main;
using Platform.Timing;
using Platform.UI;
using Runner;
using Runner.Bot;

namespace Desktop.Tests;

/// <summary>The menu's title sits on its own plate: no level's outline behind it shows through or around it.</summary>
public sealed class MenuTitleTests
{
    [Fact]
    public void Every_catalogue_levels_place_lies_under_the_title_plate_on_the_menu()
    {
        var problems = new List<string>();
        for (int level = 0; level < 14; level++)
        {
            var options = new GameOptions { dataDir = GameProcess.NewDataFolder(), level = level, contentDir = Path.Combine(AppContext.BaseDirectory, "content") };
            // The game's state is the process's: one game in this process at a time.
            using var turn = InProcessGame.Turn();
            using var host = GameStart.CreateHost(options, new ManualTimeSource(1f / 60f), null) ?? throw new InvalidOperationException("the game's content is broken");
            host.RunFrames(5);
            var plate = host.scenes.AllObjects().Single(o => o.name == "TitlePlate" && o.activeInHierarchy).GetComponent<UiElement>()!.screenRect;
            var title = host.scenes.AllObjects().Single(o => o.name == "Title").GetComponent<UiElement>()!.screenRect;
            var place = new ScreenProbe(host).Place() ?? throw new InvalidOperationException($"level {level} shows no place");
            bool underPlate = place.min.X >= plate.x && place.max.X <= plate.xMax && place.min.Y >= plate.y && place.max.Y <= plate.yMax;
            bool titleOnPlate = title.y >= plate.y && title.yMax <= plate.yMax;
            if (!underPlate || !titleOnPlate)
            {
                problems.Add($"level {level}: place {place}, plate {plate}, title {title}");
            }
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }
}
