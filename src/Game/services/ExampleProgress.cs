using System.Globalization;
using app;
using Platform;
using Platform.Scenes;
using Platform.UI;

/// <summary>Sample component for the services test scene: simulates a level's start, win and loss.</summary>
public sealed class ExampleProgress : Component
{
    public const string LevelKey = "level id";

    public int currentLevel;

    public UiLabel? textLevel;

    public void MakeStart() => ProgressEvents.OnLevelStarted(currentLevel);

    public void MakeWin()
    {
        ProgressEvents.OnLevelCompleted(currentLevel);
        // Stops at the maximum rather than wrap to a negative level.
        currentLevel = currentLevel < int.MaxValue ? currentLevel + 1 : currentLevel;
        Host.settings.SetInt(LevelKey, currentLevel);
        ShowLevel();
    }

    public void MakeLose() => ProgressEvents.OnLevelFieled(currentLevel);

    protected override void OnEnabled()
    {
        currentLevel = Host.settings.GetInt(LevelKey, 0);
        ShowLevel();
    }

    private void ShowLevel()
    {
        if (textLevel is not null)
        {
            textLevel.text = "Level: " + currentLevel.ToString(CultureInfo.InvariantCulture);
        }
    }
}
