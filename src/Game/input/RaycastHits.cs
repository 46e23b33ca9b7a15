using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;

namespace input;

/// <summary>Finds the UI elements or the collider under a screen position.</summary>
public static class RaycastHits
{
    /// <summary>How far along the camera ray a collider may be hit.</summary>
    public const float MaxDistance = 300f;

    public static IReadOnlyList<UiElement> GetRaycastResults() => GetRaycastResults(ControllerInputs.pointerPosition);

    /// <summary>The UI elements under the x and y of the position, in the raycaster's order; none without a raycaster.</summary>
    public static IReadOnlyList<UiElement> GetRaycastResults(Vector3 position) =>
        ControllerInputs.graphicRaycaster is { } raycaster ? raycaster.RaycastAll(new Vector2(position.X, position.Y)) : [];

    public static TObject? ObjectRaycasterCanvas<TObject>() where TObject : class =>
        ObjectRaycasterCanvas<TObject>(ControllerInputs.pointerPosition);

    public static TObject? ObjectRaycasterCanvas<TObject>(Vector3 position) where TObject : class
    {
        foreach (var element in GetRaycastResults(position))
        {
            if (Component.Exists(element) && element.sceneObject.GetComponent<TObject>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public static SceneObject? GetColliderHitedRaycast(int layerMask) =>
        GetColliderHitedRaycast(ControllerInputs.pointerPosition, layerMask);

    public static SceneObject? GetColliderHitedRaycast(Vector3 position, int layerMask) =>
        FirstHit(position, layerMask)?.sceneObject;

    /// <summary>The component on the first collider hit; none when that object lacks it (no look further along the ray).</summary>
    public static TObject? GetColliderHitedRaycast<TObject>(Vector3 position, int layerMask) where TObject : class =>
        FirstHit(position, layerMask)?.sceneObject.GetComponent<TObject>();

    public static TObject? GetColliderHitedRaycast<TObject>(Vector3 position) where TObject : class =>
        GetColliderHitedRaycast<TObject>(position, PhysicsWorld.DefaultRaycastLayers);

    private static Collider? FirstHit(Vector3 position, int layerMask)
    {
        if (ControllerInputs.camera is not { } camera || Host.currentOrNull is not { } host)
        {
            return null;
        }
        var ray = camera.ScreenPointToRay(new Vector2(position.X, position.Y));
        return host.physics.Raycast(ray, out var hit, MaxDistance, layerMask) ? hit.collider : null;
    }
}
