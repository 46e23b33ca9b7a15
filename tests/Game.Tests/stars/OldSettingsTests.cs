using data;
using engine.coin;
using pictures;
using stars;
using TestSupport;

namespace Game.Tests.stars;

/// <summary>A settings file written before stars and the book loads as it was, with no stars and an empty book.</summary>
public sealed class OldSettingsTests
{
    private const string LastRelease = """
        {
          "engine.coin.Data": "{\"totalCoins\":600}",
          "data.Data": "{\"idLevel\":13,\"playerLevel\":15,\"randomLevels\":true}",
          "hints.Seen": "{\"guide\":true,\"lookAlike\":true}"
        }
        """;

    [Fact]
    public void An_old_settings_file_keeps_its_progress_and_coins_and_has_no_stars_and_an_empty_book()
    {
        string data = Directory.CreateTempSubdirectory("old-settings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), LastRelease);
            using var world = new TestWorld(ContentRoots.Game, dataFolder: data);
            Assert.Equal(15, world.host.content.LoadAsset<GameData>("assets/GameData.json").playerLevel);
            Assert.Equal(600, world.host.content.LoadAsset<CoinsData>("assets/CoinsData.json").totalCoins);
            Assert.Empty(LevelStars.Load().levels);
            Assert.Empty(BookSource.Load().done);
            // Nor a streak of the picture of the day.
            Assert.Equal(("", 0), (global::daily.DailySource.Load().lastWon, global::daily.DailySource.Load().streak));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
