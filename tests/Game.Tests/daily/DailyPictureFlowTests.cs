using app;
using core.level;
using daily;
using engine.coin;
using pictures;
using Platform;
using Platform.Input;
using Platform.UI;
using TestSupport;

namespace Game.Tests.daily;

/// <summary>
/// The picture of the day through the menu, on a wall clock the test sets: each date plays its own picture, its
/// first win pays and moves the streak, and a gap, a clock set back and a clock set forward and back pay sensibly.
/// </summary>
public sealed class DailyPictureFlowTests : IDisposable
{
    private sealed class SetClock : TimeProvider
    {
        public DateTimeOffset now { get; set; }

        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private readonly SetClock _clock = new();
    private readonly ScriptedKeys _keys = new();
    private readonly TestWorld _world;
    private readonly List<string> _events = [];

    public DailyPictureFlowTests()
    {
        _world = new TestWorld(ContentRoots.Game, wallClock: _clock);
        _world.host.keys.device = _keys;
        AppsManager.onSendEvent += OnEvent;
        // The loading scene brings the services agent, which sends the design events.
        _world.host.scenes.Load("Loading");
        Assert.True(_world.RunUntil(() => _world.host.scenes.activeSceneName == "Main", 300), "the main scene did not open");
    }

    public void Dispose()
    {
        AppsManager.onSendEvent -= OnEvent;
        _world.Dispose();
    }

    private void OnEvent(string name, string value) => _events.Add(name);

    private static DateOnly Day(string text) => DateOnly.ParseExact(text, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    private string OpenMenuOn(string day)
    {
        _clock.now = new DateTimeOffset(Day(day).ToDateTime(new TimeOnly(9, 30)), TimeSpan.Zero);
        _world.host.scenes.Load("Main");
        _world.RunFrames(3);
        return _world.host.scenes.AllObjects().Single(o => o.name == "DailyDetail").GetComponent<UiLabel>()!.text;
    }

    private int Coins => _world.host.content.LoadAsset<CoinsData>("assets/CoinsData.json").totalCoins;

    /// <summary>Plays the day's picture from the menu card to its win; the coins it paid.</summary>
    private int WinFromTheMenu(string day)
    {
        _world.host.scenes.FindFirst<DailyButton>()!.Open();
        Assert.True(_world.RunUntil(() => LevelsManager.currentLevel?.name == DailySource.RootName && GameManager.isPlaying, 300), $"{day}: the picture did not start");
        var layers = _world.host.scenes.FindFirst<PictureLayers>()!;
        var plan = Authoring.DailyPicture.Plan(Day(day), s => _world.host.content.LoadTexture(Authoring.DailyPicture.TexturePath(s)));
        Assert.Equal(plan.layers.Select(l => l.colour), Enumerable.Range(0, layers.count).Select(layers.ColourOf));
        int before = Coins;
        _world.host.scenes.FindFirst<GameManager>()!.MakeWin();
        _world.RunFrames(2);
        Assert.Contains($"DailyPictureWon:{day}", _events);
        LevelSource.Of(_world.host).MoveOn();
        return Coins - before;
    }

    /// <summary>Date, the card before, whether the win pays, the card after.</summary>
    private static readonly string[] s_days =
    [
        "2027-01-02|SAT 2 JAN · START A STREAK|paid|DONE · STREAK 1 · NEXT TOMORROW",
        "2027-01-02|DONE · STREAK 1 · NEXT TOMORROW|unpaid|DONE · STREAK 1 · NEXT TOMORROW",
        "2027-01-03|SUN 3 JAN · STREAK 1|paid|DONE · STREAK 2 · NEXT TOMORROW",
        // A day missed: the streak is gone, and the next win starts it again.
        "2027-01-05|TUE 5 JAN · START A STREAK|paid|DONE · STREAK 1 · NEXT TOMORROW",
        // The clock set back: nothing pays, the streak stays.
        "2027-01-04|MON 4 JAN · STREAK 1|unpaid|MON 4 JAN · STREAK 1",
        // Set forward past a gap, then back, then time catches up: that date never pays twice.
        "2027-01-09|SAT 9 JAN · START A STREAK|paid|DONE · STREAK 1 · NEXT TOMORROW",
        "2027-01-06|WED 6 JAN · STREAK 1|unpaid|WED 6 JAN · STREAK 1",
        "2027-01-09|DONE · STREAK 1 · NEXT TOMORROW|unpaid|DONE · STREAK 1 · NEXT TOMORROW",
        "2027-01-10|SUN 10 JAN · STREAK 1|paid|DONE · STREAK 2 · NEXT TOMORROW",
    ];

    [Fact]
    public void Each_day_pays_once_and_the_streak_follows_gaps_and_a_clock_set_back_or_forward()
    {
        foreach (string step in s_days)
        {
            string[] parts = step.Split('|');
            string day = parts[0];
            Assert.Equal(parts[1], OpenMenuOn(day));
            int coins = WinFromTheMenu(day);
            Assert.True(parts[2] == "paid" ? coins > 0 : coins == 0, $"{day}: paid {coins} coins, expected {parts[2]}");
            Assert.Equal(parts[3], OpenMenuOn(day));
            Assert.Same(LevelSource.catalogue, LevelSource.Of(_world.host));
        }
        var record = DailySource.Load();
        Assert.Equal(("2027-01-10", 2, 2), (record.lastWon, record.streak, record.best));
    }

    [Fact]
    public void At_387_by_688_the_menu_card_lies_on_screen_clear_of_the_menus_other_parts()
    {
        _world.host.screen.width = 387;
        _world.host.screen.height = 688;
        OpenMenuOn("2027-01-02");
        ScreenRect RectOf(string name) => _world.host.scenes.AllObjects().Single(o => o.name == name && o.activeInHierarchy).GetComponent<UiRect>()!.screenRect;
        var card = RectOf("DailyButton");
        Assert.True(card.x >= 0 && card.y >= 0 && card.xMax <= 387 && card.yMax <= 688, $"the card {card} is off the screen");
        foreach (string other in new[] { "TitlePlate", "Title", "Tagline", "LevelProgress", "OwnLevelsRow", "StartButton", "StoreButton", "BookButton", "SettingsButton", "MenuCoins" })
        {
            Assert.True(card.Intersect(RectOf(other)).isEmpty, $"the card {card} overlaps {other} {RectOf(other)}");
        }
    }

    [Fact]
    public void Tab_reaches_the_menu_card_and_Enter_starts_the_picture_of_the_day()
    {
        OpenMenuOn("2027-01-02");
        var card = _world.host.scenes.FindFirst<DailyButton>()!.GetComponent<UiButton>();
        for (int i = 0; i < 20 && _world.host.ui.focus.focused != card; i++)
        {
            _keys.Press(GameKey.FocusNext);
            _world.RunFrames(1);
        }
        Assert.Same(card, _world.host.ui.focus.focused);
        _keys.Press(GameKey.Confirm);
        Assert.True(_world.RunUntil(() => LevelsManager.currentLevel?.name == DailySource.RootName && GameManager.isPlaying, 300), "Enter on the card did not start the picture");
    }
}
