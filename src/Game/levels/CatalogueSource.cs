using System.Globalization;
using app;
using data;
using Platform.Scenes;

namespace core.level;

/// <summary>The catalogue's levels in the order the player's progress names them; every result counts.</summary>
internal sealed class CatalogueSource : LevelSource
{
    public override bool countsForProgress => true;

    protected override SceneObject? Create(LoaderManager? loader) => loader?.LoadLevel();

    public override string? Title(GameData? progress)
    {
        if (progress is null)
        {
            return null;
        }
        int level = progress.playerLevel;
        string digits = level.ToString(CultureInfo.InvariantCulture);
        return level <= 9 ? "LEVEL 0" + digits : "LEVEL " + digits;
    }

    public override string FrameName(GameData progress) => $"Level {progress.playerLevel}";

    public override void RecordStart(GameData? progress)
    {
        if (progress is not null)
        {
            ProgressEvents.OnLevelStarted(progress.playerLevel);
        }
    }

    public override void RecordWin(GameData? progress)
    {
        if (progress is null)
        {
            return;
        }
        // Report the level just played, not the one progress advances to.
        int level = progress.playerLevel;
        progress.OnWin();
        ProgressEvents.OnLevelCompleted(level);
    }

    public override void RecordLoss(GameData? progress)
    {
        if (progress is not null)
        {
            ProgressEvents.OnLevelFieled(progress.playerLevel);
        }
    }
}
