using engine;
using Platform.Content;
using Platform.Physics;
using Platform.Scenes;

/// <summary>Keeps a reference to the rigid body of its own object.</summary>
public sealed class Child : Component, IValidate
{
    [Editable]
    private RigidBody? _rigid;

    public RigidBody? rigid => _rigid;

    public void Validate() => _rigid = GetComponent<RigidBody>();
}
