using Platform.Scenes;
using Platform.UI;

namespace core.ui;

/// <summary>The parts of one level icon of the progress strip.</summary>
public class LevelInfoUI : Component
{
    public UiLabel? levelText;

    public SceneObject? previousObject;

    public SceneObject? currentObject;

    public SceneObject? nextObject;
}
