using System.Numerics;
using Platform;

namespace input;

/// <summary>
/// One press's positions in screen pixels (z = 0). The reads are taken from the live pointer when read,
/// so a handler always sees where the pointer is now.
/// </summary>
[Serializable]
public struct DragingData
{
    public Vector3 lastPosition;

    public Vector3 initPoint;

    public readonly Vector3 currentPosition => ControllerInputs.pointerPosition;

    public readonly Vector3 daltaDrag => currentPosition - initPoint;

    public readonly float lengthDrag => Vector3.Distance(initPoint, currentPosition);

    public readonly Vector3 lastDaltaDrag => currentPosition - lastPosition;
}
