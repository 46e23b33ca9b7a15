using System.Numerics;
using Platform;
using Platform.Cameras;
using Platform.Content;
using Platform.Logging;
using Platform.Scenes;
using Platform.UI;

namespace input;

/// <summary>
/// Owns the pointer vocabulary: sets the input gate at creation and, every frame, refreshes the cross point
/// and runs the click-and-drag tracker. While the gate is closed no press, hold or release is seen.
/// </summary>
public sealed class ControllerInputs : Component
{
    [Editable]
    private bool _initEnableInputs = true;

    [Editable]
    private UiRaycaster? _graphicRaycaster;

    [Editable]
    private ClickAndDrag _screenInputs = new();

    [Editable]
    private CrossInputs _crossInputs = new();

    private static UiRaycaster? m_GraphicRaycaster;
    private static bool s_warnedNoRaycaster;
    private static bool s_warnedNoCamera;

    /// <summary>The input gate.</summary>
    public static bool enableInputs { get; set; }

    /// <summary>The set raycaster, else the first active one in the loaded scenes (cached); none if there is none.</summary>
    public static UiRaycaster? graphicRaycaster
    {
        get
        {
            if (!Component.Exists(m_GraphicRaycaster))
            {
                m_GraphicRaycaster = Host.currentOrNull?.scenes.FindFirst<UiRaycaster>();
                if (m_GraphicRaycaster is null && !s_warnedNoRaycaster)
                {
                    s_warnedNoRaycaster = true;
                    Log.Warning("No UI raycaster in the scene: the pointer is never over UI.");
                }
            }
            return m_GraphicRaycaster;
        }
    }

    /// <summary>The main camera for pointer rays; none (with one warning) when the scene has none.</summary>
    internal static MainCamera? camera
    {
        get
        {
            var main = Host.currentOrNull?.cameras.main;
            if (main is null && !s_warnedNoCamera)
            {
                s_warnedNoCamera = true;
                Log.Warning("No main camera in the scene: pointer rays hit nothing.");
            }
            return main;
        }
    }

    /// <summary>The live pointer position in screen pixels, z = 0.</summary>
    internal static Vector3 pointerPosition
    {
        get
        {
            var p = Host.currentOrNull?.pointer.position ?? Vector2.Zero;
            return new Vector3(p, 0f);
        }
    }

    protected override void OnCreated()
    {
        s_warnedNoRaycaster = false;
        s_warnedNoCamera = false;
        enableInputs = _initEnableInputs;
        m_GraphicRaycaster = _graphicRaycaster;
        _screenInputs ??= new ClickAndDrag();
        _crossInputs ??= new CrossInputs();
        _screenInputs.Initialize();
        _crossInputs.Initialize();
    }

    protected override void OnFrame()
    {
        CrossInputs.RefreshCrossPoint();
        _screenInputs.Update();
    }

    public static bool OnMouse(MouseType mouseType, bool ignoreUI)
    {
        if (!enableInputs || Host.currentOrNull is not { } host)
        {
            return false;
        }
        var pointer = host.pointer;
        return mouseType switch
        {
            MouseType.Non => pointer.held,
            MouseType.Up => pointer.releasedThisFrame,
            MouseType.Down => pointer.pressedThisFrame && (ignoreUI || !OnClickUI()),
            _ => false,
        };
    }

    public static bool OnMouse(bool ignoreUI)
    {
        if (!enableInputs || Host.currentOrNull is not { } host)
        {
            return false;
        }
        var pointer = host.pointer;
        bool any = pointer.pressedThisFrame || pointer.held || pointer.releasedThisFrame;
        return any && (ignoreUI || !OnClickUI());
    }

    /// <summary>The pointer is over at least one UI element.</summary>
    public static bool OnClickUI() => RaycastHits.GetRaycastResults().Count > 0;
}
