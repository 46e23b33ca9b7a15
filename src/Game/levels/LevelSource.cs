using System.Runtime.CompilerServices;
using data;
using Platform;
using Platform.Content;
using Platform.Scenes;

namespace core.level;

/// <summary>
/// Where the main scene's level comes from, per host: which level it plays, whether the result moves the
/// catalogue's progress and its progression reports, the level's title, and what a start, a win, a loss, moving
/// on, a retry and a level that can't be made lead to. The catalogue is the source until another is installed;
/// an installed source answers from the next main scene on.
/// </summary>
public abstract class LevelSource
{
    /// <summary>The level catalogue and the player's progress: the source when no other is installed.</summary>
    public static readonly LevelSource catalogue = new CatalogueSource();

    private static readonly ConditionalWeakTable<GameHost, Slot> s_slots = [];

    /// <summary>The source of the level on the running host's board; the catalogue before any was made.</summary>
    public static LevelSource current => Host.currentOrNull is { } host ? Of(host) : catalogue;

    public static LevelSource Of(GameHost host) => s_slots.TryGetValue(host, out var slot) ? slot.playing : catalogue;

    /// <summary>The levels of the next main scenes come from this source.</summary>
    public static void Install(GameHost host, LevelSource source) => SlotOf(host).next = source;

    /// <summary>The next main scenes play the catalogue again, unless another source was installed since.</summary>
    public static void Uninstall(GameHost host, LevelSource source)
    {
        var slot = SlotOf(host);
        if (slot.next == source)
        {
            slot.next = null;
        }
    }

    /// <summary>
    /// The main scene's level, made by the installed source, which answers for the scene from now on. A level
    /// the source can't make gives way to the catalogue's.
    /// </summary>
    public static SceneObject? CreateLevel(GameHost host, LoaderManager? loader)
    {
        var slot = SlotOf(host);
        slot.playing = slot.next ?? catalogue;
        try
        {
            return slot.playing.Create(loader);
        }
        catch (ContentException e) when (slot.playing != catalogue)
        {
            slot.playing.Abandon(e);
            slot.playing = catalogue;
            return catalogue.Create(loader);
        }
    }

    private static Slot SlotOf(GameHost host) => s_slots.GetValue(host, _ => new Slot());

    /// <summary>True when a result moves the catalogue's progress and is reported as the catalogue's.</summary>
    public abstract bool countsForProgress { get; }

    /// <summary>A new instance of the level to play at the scene root; none when there is no level to make.</summary>
    protected abstract SceneObject? Create(LoaderManager? loader);

    /// <summary>The play panel's title; none leaves the label as it is.</summary>
    public abstract string? Title(GameData? progress);

    /// <summary>The name a picture of the won board is kept under.</summary>
    public abstract string FrameName(GameData progress);

    /// <summary>
    /// A stencil reached its win on the board: what that leads to. The level's win unless the source plays
    /// more than one stencil in turn.
    /// </summary>
    public virtual void StencilWon(main.Masks masks) => masks.WaitForWin(2f);

    /// <summary>The name the level's best stars are kept under: its template's.</summary>
    public virtual string StarsKey => LevelsManager.currentLevel?.name ?? "";

    /// <summary>The coins this win pays, of the <paramref name="perWin"/> a won level grants.</summary>
    public virtual int CoinsForWin(int perWin) => perWin;

    /// <summary>The level has started: after input opens, before the start event.</summary>
    public virtual void RecordStart(GameData? progress)
    {
    }

    /// <summary>A stencil has won the level: after the win is marked, before input closes and the win event.</summary>
    public virtual void RecordWin(GameData? progress)
    {
    }

    /// <summary>The level is lost: after input closes, before the loss event.</summary>
    public virtual void RecordLoss(GameData? progress)
    {
    }

    /// <summary>The win panel moves on, just before the main scene loads again.</summary>
    public virtual void MoveOn()
    {
    }

    /// <summary>The level is to be played again, just before the main scene loads again.</summary>
    public virtual void Retry()
    {
    }

    /// <summary>The level could not be made (say why in the log); the catalogue's plays in this scene instead.</summary>
    protected virtual void Abandon(ContentException reason)
    {
    }

    private sealed class Slot
    {
        public LevelSource? next;
        public LevelSource playing = catalogue;
    }
}
