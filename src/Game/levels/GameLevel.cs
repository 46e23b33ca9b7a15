using engine.camera;
using Platform.Content;
using Platform.Scenes;

namespace core.level;

/// <summary>
/// The root of a level template: keeps the level manager and the camera controller the level's components
/// need during play. Both are set after the level's own components were created, so none may read them then.
/// </summary>
public class GameLevel : Component
{
    [Editable]
    private LevelInfoSO? _levelInfo;

    public LevelInfoSO? levelInfo => _levelInfo;

    public ControllerVirtualCameras? controllerVirtual { get; private set; }

    public LevelsManager? levelsManager { get; private set; }

    public virtual void Initialize(LevelsManager levelsManager, ControllerVirtualCameras? controllerVirtual)
    {
        this.levelsManager = levelsManager;
        this.controllerVirtual = controllerVirtual;
    }
}
