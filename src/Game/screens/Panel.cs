using System.Numerics;
using engine;
using Platform.Scenes;
using Platform.UI;

namespace core.ui;

/// <summary>
/// A screen panel, shown and hidden by activating and deactivating its own object. A panel that shows rises
/// into place, easing out; with reduced motion it is simply there.
/// </summary>
public abstract class Panel : Component
{
    /// <summary>How far below its place a showing panel starts, in canvas units.</summary>
    public const float EnterRise = 60f;

    public const float EnterSeconds = 0.25f;

    protected MainCanvasManager? _mainCanvasManager;

    private float _enterAge = float.PositiveInfinity;

    public virtual void Initialize(MainCanvasManager mainCanvas) => _mainCanvasManager = mainCanvas;

    public virtual void ShowPanel()
    {
        sceneObject.SetActive(true);
        _enterAge = Motion.reduced ? float.PositiveInfinity : 0f;
        PlaceEntering();
    }

    public virtual void HidePanel() => sceneObject.SetActive(false);

    protected override void OnLateFrame()
    {
        if (float.IsPositiveInfinity(_enterAge))
        {
            return;
        }
        _enterAge += host.clock.unscaledDeltaTime;
        PlaceEntering();
    }

    private void PlaceEntering()
    {
        if (GetComponent<UiRect>() is not { } rect)
        {
            return;
        }
        float t = _enterAge / EnterSeconds;
        if (t >= 1f)
        {
            _enterAge = float.PositiveInfinity;
        }
        rect.anchoredPosition = new Vector2(0f, -EnterRise * (1f - Motion.EaseOut(t)));
    }
}
