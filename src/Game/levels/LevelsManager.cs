using engine.camera;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;

namespace core.level;

/// <summary>
/// At its creation finds or creates the one level object of the main scene and hands it this manager and
/// the camera controller. In testing mode a level already placed in the scene is used instead.
/// </summary>
public class LevelsManager : Component
{
    [Editable]
    private GameManager? _gameManager;

    [Editable]
    private LoaderManager? _levelLoader;

    [Editable]
    private GameSettings? _settings;

    [Editable]
    private ControllerVirtualCameras? _controllerVirtual;

    /// <summary>The level of the current scene; none before it is defined and after the manager's destruction.</summary>
    public static GameLevel? currentLevel { get; private set; }

    public static bool isLevelLoaded { get; private set; }

    public GameManager? gameManager => _gameManager;

    public int totalLevels => _levelLoader?.totalLevels ?? 0;

    protected override void OnCreated()
    {
        if (_settings is null)
        {
            Log.Error($"{this}: no game settings are set; the level comes from the catalogue.");
        }
        else if (_settings.isTestingMode)
        {
            currentLevel = FirstActiveLevel();
            if (currentLevel is not null)
            {
                DefineCurrentLevel(currentLevel.sceneObject);
                return;
            }
        }
        MakeLoadLevel();
    }

    protected override void OnDestroyed()
    {
        currentLevel = null;
        isLevelLoaded = false;
    }

    private void MakeLoadLevel()
    {
        if (_levelLoader is null)
        {
            Log.Error($"{this}: no level loader is set.");
        }
        // The level's source makes it: the catalogue's current level unless another source is installed.
        DefineCurrentLevel(LevelSource.CreateLevel(host, _levelLoader));
    }

    protected void DefineCurrentLevel(SceneObject? currentLevelGO)
    {
        if (currentLevelGO is null)
        {
            Log.Error("The level not found it.");
            return;
        }
        isLevelLoaded = true;
        currentLevel = currentLevelGO.GetComponent<GameLevel>();
        if (currentLevel is not null)
        {
            currentLevel.Initialize(this, _controllerVirtual);
        }
        else
        {
            Log.Info("Level Prefab not found!!");
        }
    }

    /// <summary>The first enabled level on an active object, searching every loaded object.</summary>
    private static GameLevel? FirstActiveLevel() => Host.scenes.FindFirst<GameLevel>();
}
