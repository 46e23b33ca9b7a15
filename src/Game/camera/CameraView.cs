using Platform.Cameras;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;

namespace engine.camera;

/// <summary>A named view: on exactly when its view camera's scene object is active.</summary>
[Serializable]
public sealed class CameraView
{
    [Editable]
    private string m_Tag = "";

    [Editable]
    private ViewCamera? m_CameraVirtual;

    /// <summary>For views edited in content lists.</summary>
    public CameraView()
    {
    }

    public CameraView(string tag, ViewCamera cameraVirtual)
    {
        m_Tag = tag;
        m_CameraVirtual = cameraVirtual;
        SwitchOff();
    }

    public string tag => m_Tag;

    public ViewCamera? cameraVirtual => m_CameraVirtual;

    public void SwitchOff() => SetActive(false);

    public void SwitchOn() => SetActive(true);

    private void SetActive(bool on)
    {
        if (m_CameraVirtual is null || m_CameraVirtual.sceneObject.isDestroyed)
        {
            Log.Warning($"Camera view '{m_Tag}' has no camera; switching it {(on ? "on" : "off")} does nothing.");
            return;
        }
        m_CameraVirtual.sceneObject.SetActive(on);
    }
}
