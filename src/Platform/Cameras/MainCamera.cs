using System.Numerics;
using Platform.Scenes;

namespace Platform.Cameras;

/// <summary>
/// The camera the scene is seen and picked through. World axes: x right, y up, z forward; the camera looks
/// along its transform's forward with its up as screen-up. Screen points are pixels from the bottom-left
/// corner, y up. Picking and drawing use the same view and projection, so they cannot disagree.
/// It follows its host's active <see cref="ViewCamera"/> in the late-frame step and before every query, so a
/// switch made earlier in the frame is seen at once.
/// </summary>
public sealed class MainCamera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClip = 0.3f;

    public float farClip = 1000f;

    /// <summary>Width of its host's screen in pixels (1 before the camera is placed).</summary>
    public int pixelWidth => Math.Max(1, hostOrNull?.screen.width ?? 1);

    public int pixelHeight => Math.Max(1, hostOrNull?.screen.height ?? 1);

    /// <summary>Width over height of the screen.</summary>
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>World to camera space (x right, y up, z forward), for row vectors.</summary>
    public Matrix4x4 viewMatrix
    {
        get
        {
            Follow();
            return Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(transform.rotation));
        }
    }

    /// <summary>
    /// Camera space to clip space, for row vectors: w is the depth along forward; depth runs −1 at the near
    /// plane to 1 at the far plane; x and y divided by w are −1 at the screen's left and bottom, 1 at its right and top.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            Follow();
            float f = FocalScale();
            float n = nearClip;
            float far = farClip;
            return new Matrix4x4(
                f / aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (far + n) / (far - n), 1f,
                0f, 0f, -2f * far * n / (far - n), 0f);
        }
    }

    public Matrix4x4 viewProjectionMatrix => viewMatrix * projectionMatrix;

    /// <summary>The ray from the near plane through a screen point, in world space.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        Follow();
        float f = FocalScale();
        float ndcX = (2f * screenPoint.X / pixelWidth) - 1f;
        float ndcY = (2f * screenPoint.Y / pixelHeight) - 1f;
        var local = new Vector3(ndcX * aspect / f, ndcY / f, 1f);
        var rotation = transform.rotation;
        var direction = Vector3.Transform(local, rotation);
        return new Ray(transform.position + (direction * nearClip), direction);
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>Screen pixels (x, y) of a world point, and its depth along forward in world units (z; negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjectionMatrix);
        if (clip.W == 0f)
        {
            return new Vector3(pixelWidth / 2f, pixelHeight / 2f, 0f);
        }
        float x = ((clip.X / clip.W) + 1f) * 0.5f * pixelWidth;
        float y = ((clip.Y / clip.W) + 1f) * 0.5f * pixelHeight;
        return new Vector3(x, y, clip.W);
    }

    /// <summary>Takes the pose and field of view of the active view camera, if there is one.</summary>
    public void Follow()
    {
        if (hostOrNull?.cameras.currentView is not { } view || view.sceneObject == sceneObject)
        {
            return;
        }
        transform.SetPositionAndRotation(view.transform.position, view.transform.rotation);
        fieldOfView = view.fieldOfView;
    }

    protected internal override void OnLateFrame() => Follow();

    private float FocalScale() => 1f / MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179.99f) * MathF.PI / 360f);
}
