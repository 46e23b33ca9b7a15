using System.Numerics;
using Platform;
using Platform.Cameras;
using Platform.Content;

namespace input;

/// <summary>The input plane and the world point where the pointer's camera ray meets it.</summary>
[Serializable]
public sealed class CrossInputs
{
    public enum NormalAxis
    {
        Vertical = 0,
        Horizontal = 1,
    }

    [Editable]
    private float _offset;

    [Editable]
    private NormalAxis _normalAxis = NormalAxis.Vertical;

    private static WorldPlane _plane;

    /// <summary>The last world point where the pointer ray met the plane; kept when a ray misses.</summary>
    public static Vector3 crossPoint { get; private set; }

    public void Initialize()
    {
        switch (_normalAxis)
        {
            case NormalAxis.Horizontal:
                _plane = WorldPlane.Through(new Vector3(0f, 1f, 0f), new Vector3(0f, _offset, 0f));
                break;
            case NormalAxis.Vertical:
                _plane = WorldPlane.Through(Vector3.UnitZ, new Vector3(0f, 0f, -_offset));
                break;
            default:
                break;
        }
    }

    public static void RefreshCrossPoint()
    {
        if (ControllerInputs.camera is not { } camera || Host.currentOrNull is not { } host)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(host.pointer.position);
        if (_plane.Raycast(ray, out float enter) && enter > 0f)
        {
            crossPoint = ray.GetPoint(enter);
        }
    }
}
