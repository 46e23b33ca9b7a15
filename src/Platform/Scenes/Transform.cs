/*
 * Keeps the parent and child links and the local pose of a scene object, and works out world
 * values from them on demand. A world getter recurses through the parents up to the root; a world
 * setter converts its value into the parent's space and stores only the local form. SetParent
 * relinks the hierarchy, tells the scene object, restores the world pose if asked, and only then
 * lets SceneObject start or stop components. The angle properties go through Rotations, which
 * converts between degrees and quaternions.
 */
using System.Numerics;

namespace Platform.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World forms are derived.
/// Rotations compose as parent * local (the local rotation applies first).
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// List order is the sibling order; SetParent keeps this list and the child's parent in step.
    /// </summary>
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    /// <summary>
    /// The default Quaternion is all zeros, which is not a rotation, so the identity is set
    /// explicitly.
    /// </summary>
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => sceneObject = owner;

    public SceneObject sceneObject { get; }

    public Transform? parent { get; private set; }

    public IReadOnlyList<Transform> children => _children;

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // CreateFromQuaternion expects a unit quaternion, so the value is normalised here; the
        // other rotation setters all end in this one.
        set => _localRotation = Quaternion.Normalize(value);
    }

    public Vector3 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => localRotation = Rotations.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // With row vectors the leftmost matrix acts first: scale, then rotation, then
            // translation. Another order would scale or rotate the offset too.
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return parent is null ? local : local * parent.localToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale anywhere up the chain leaves no inverse; the identity then passes world values
    /// through unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 position
    {
        // The local position is in the parent's space, so the parent's matrix applies, not this
        // transform's own. Under an unrotated parent at (10, 0, 0) with scale 2, local (1, 0, 0)
        // gives world (12, 0, 0).
        get => parent is null ? _localPosition : Vector3.Transform(_localPosition, parent.localToWorldMatrix);
        set => _localPosition = parent is null ? value : Vector3.Transform(value, parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get => parent is null ? _localRotation : Quaternion.Normalize(parent.rotation * _localRotation);
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>Product of the local scales up the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 lossyScale => parent is null ? _localScale : _localScale * parent.lossyScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 up => Vector3.Transform(new Vector3(0f, 1f, 0f), rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>Moves this transform under <paramref name="newParent"/>; keeps the world pose when asked.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent)
        {
            return;
        }
        // The walk starts at the new parent itself, so parenting to self throws too. A cycle would
        // make the recursive world getters run forever.
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{sceneObject.name}' under its own descendant.");
            }
        }

        // These four are read through the old parent, so they must be taken before the links
        // change.
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;
        bool wasActive = sceneObject.activeInHierarchy;

        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        // Reads the new parent, so both links must be set by now.
        bool cameAlive = sceneObject.OnParentChanged();

        if (keepWorldPose)
        {
            position = worldPosition;
            rotation = worldRotation;
            // Dividing by the parent's scale restores the world scale: world 2 under parent 4
            // gives local 0.5. An axis where the parent is 0 takes the world scale as it is,
            // avoiding a division by zero.
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }

        // An object outside the running world can already count as active, so RefreshActivation
        // would see no change and start nothing; it is activated directly. Either way this comes
        // after the pose is final, so component callbacks see it.
        if (cameAlive)
        {
            SceneObject.ActivateTree(sceneObject);
        }
        else
        {
            sceneObject.RefreshActivation(wasActive);
        }
    }

    /// <summary>Place among the parent's children, or among the scene's root objects for a root.</summary>
    public int GetSiblingIndex() => parent?._children.IndexOf(this) ?? sceneObject.host?.scenes.RootIndex(sceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            sceneObject.host?.scenes.MoveRoot(sceneObject, index);
            return;
        }
        // Removal comes first, so the index counts the remaining siblings: with three children,
        // index 5 clamps to 2, the end.
        parent._children.Remove(this);
        parent._children.Insert(Math.Clamp(index, 0, parent._children.Count), this);
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            // Takes the first match in sibling order and doesn't go back to try a later sibling of
            // the same name.
            current = current._children.FirstOrDefault(c => c.sceneObject.name == part);
            if (current is null)
            {
                return null;
            }
        }
        return current;
    }

    /// <summary>
    /// Removes only the list entry; the child's own parent reference stays set.
    /// </summary>
    internal void DetachChild(Transform child) => _children.Remove(child);
}

public static class Rotations
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Euler angles in degrees, applied about Z, then X, then Y.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        // The rightmost factor acts first. ToEuler's matrix terms rely on this order, so the two
        // must change together.
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Degrees in [0, 360) for the Z-X-Y order of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row-vector matrices: the rotated basis vectors are the rows.
        float sinX = Math.Clamp(-m.M32, -1f, 1f);
        // Without the clamp, rounding past 1 would give NaN. Asin covers only -90 to 90 degrees,
        // so a larger X turn reads back as another triple for the same rotation: (100, 0, 0) as
        // (80, 180, 180).
        float x = MathF.Asin(sinX);
        float y;
        float z;
        if (MathF.Abs(sinX) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Within about 0.8 degrees of X = ±90, Y and Z turn about nearly the same axis and
            // can't be told apart. Z is set to 0 and Y takes the whole turn: (90, 30, 10) reads
            // back as (90, 20, 0).
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap(x / DegToRad), Wrap(y / DegToRad), Wrap(z / DegToRad));
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its input, so negatives need a full turn added: -370
        // gives -10, then 350.
        float d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }
}
