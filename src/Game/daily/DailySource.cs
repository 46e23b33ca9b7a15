using app;
using Authoring;
using core.level;
using data;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;

namespace daily;

/// <summary>
/// The picture of the day: a layered picture made from the date when the main scene opens. Its first win on a
/// day after the last one paid pays the coins and moves the streak; any other win pays nothing.
/// </summary>
public sealed class DailySource : pictures.PictureSource
{
    /// <summary>The level entry every day's picture names: it is no catalogue level.</summary>
    public const string InfoPath = "assets/daily/DailyPicture.json";

    public const string RootName = "DailyPicture";

    private readonly DateOnly? _pinnedDay;
    private readonly bool _fromMenu;
    private DateOnly _made;
    private bool _paid;

    private DailySource(GameHost host, DateOnly? pinnedDay, bool fromMenu)
        : base(host, "")
    {
        _pinnedDay = pinnedDay;
        _fromMenu = fromMenu;
        startAtOnce = fromMenu;
        _made = day;
        name = PictureName(_made);
    }

    /// <summary>Set while the next main scene should start the picture without the menu.</summary>
    public bool startAtOnce { get; set; }

    /// <summary>The day the next picture is made for: the date the run was given, or today by the wall clock.</summary>
    public DateOnly day => _pinnedDay ?? Today(host.wallClock);

    /// <summary>The calendar day where the player is.</summary>
    public static DateOnly Today(TimeProvider wallClock) => DateOnly.FromDateTime(wallClock.GetLocalNow().DateTime);

    /// <summary>The menu's entry: the next main scene starts today's picture, and after its win the menu is back.</summary>
    public static DailySource Open(GameHost host) => Install(new DailySource(host, null, fromMenu: true));

    /// <summary>Every main scene plays the picture of <paramref name="day"/>, taken as today (the command line's --daily).</summary>
    public static DailySource Pin(GameHost host, DateOnly? day) => Install(new DailySource(host, day, fromMenu: false));

    private static DailySource Install(DailySource source)
    {
        Install(source.host, source);
        return source;
    }

    public static string PictureName(DateOnly day) => "Daily " + DayRandom.Text(day);

    protected override SceneObject? Create(LoaderManager? loader)
    {
        _made = day;
        name = PictureName(_made);
        DailyPlan plan;
        try
        {
            plan = DailyPicture.Plan(_made, shape => host.content.LoadTexture(DailyPicture.TexturePath(shape)));
        }
        catch (InvalidOperationException e)
        {
            throw new ContentException(InfoPath, "", e.Message);
        }
        var template = host.content.Provide($"daily/{DayRandom.Text(_made)}.json", DailyPicture.Template(plan, RootName, InfoPath));
        return host.Instantiate(template);
    }

    public override string? Title(GameData? progress) => _made.ToString("MMM d", System.Globalization.CultureInfo.InvariantCulture).ToUpperInvariant();

    public override string StarsKey => "daily " + DayRandom.Text(_made);

    public override int CoinsForWin(int perWin) => _paid ? perWin : 0;

    public override void RecordWin(GameData? progress)
    {
        var record = Load();
        _paid = record.Win(_made);
        if (_paid)
        {
            ObjectSaver.SaveObject(record);
        }
        else
        {
            Log.Info($"The picture of {DayRandom.Text(_made)} pays nothing: {record.lastWon} has paid already.");
        }
        AppsManager.SendEvent($"DailyPictureWon:{DayRandom.Text(_made)}", stars.LevelStars.last?.count ?? 0);
        AppsManager.AutoShowInterstitial();
    }

    /// <summary>From the menu, NEXT goes back to the menu; a pinned day plays on.</summary>
    public override void MoveOn()
    {
        if (_fromMenu)
        {
            Uninstall(host, this);
        }
    }

    protected override void Abandon(ContentException reason) =>
        Log.Warning($"The picture of {DayRandom.Text(_made)} can't be made ({reason.Message}); the catalogue's level plays instead.");

    public static DailyStreak Load()
    {
        var record = new DailyStreak();
        if (ObjectSaver.ObjectExist<DailyStreak>())
        {
            ObjectSaver.LoadObject(ref record);
        }
        return record;
    }
}
