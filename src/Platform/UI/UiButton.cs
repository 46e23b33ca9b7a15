using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>A click target set in content: an operation without arguments of a component on an object.</summary>
public sealed class ClickBinding
{
    public SceneObject? target;

    /// <summary>"Operation", or "Type.Operation" when several components of the object have one of that name.</summary>
    public string method = "";

    private Action? _resolved;

    internal Action? Resolve(UiButton owner)
    {
        if (_resolved is not null)
        {
            return _resolved;
        }
        if (target is null)
        {
            owner.host.log.Error($"{owner}: a click binding has no target.");
            return null;
        }
        string typeName = "";
        string operation = method;
        int dot = method.LastIndexOf('.');
        if (dot >= 0)
        {
            typeName = method[..dot];
            operation = method[(dot + 1)..];
        }
        foreach (var c in target.components)
        {
            var type = c.GetType();
            if (typeName.Length > 0 && type.Name != typeName && type.FullName != typeName)
            {
                continue;
            }
            var m = owner.host.content.types.Bound(type)?.Operation(operation);
            if (m is not null && m.ReturnType == typeof(void))
            {
                return _resolved = (Action)Delegate.CreateDelegate(typeof(Action), c, m);
            }
        }
        owner.host.log.Error($"{owner}: no component of '{target.name}' has a public operation '{method}' without arguments.");
        return null;
    }
}

/// <summary>
/// Makes the UI element on its object (or under it) clickable: a press and a release over the same button.
/// Its tint gives the pressed and the disabled look; images on the same object draw with it.
/// </summary>
public sealed class UiButton : Component
{
    public bool interactable = true;

    public Color pressedTint = new(0.78f, 0.78f, 0.78f);

    public Color disabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>The sound a click makes; none for a silent button.</summary>
    public string? clickSound = "button";

    /// <summary>Operations called on every click, in order, before the code handlers.</summary>
    public ClickBinding[] clickTargets = [];

    private Action? _onClick;

    /// <summary>Handlers of a click, called in the order they subscribed.</summary>
    public event Action onClick
    {
        add => _onClick += value;
        remove => _onClick -= value;
    }

    /// <summary>True while a press that began on the button is held over it.</summary>
    public bool isPressed { get; internal set; }

    public Color tint => !interactable ? disabledTint : isPressed ? pressedTint : Color.white;

    /// <summary>Runs the click as a pointer would; does nothing when not interactable, not active or not yet placed.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled || hostOrNull is null)
        {
            return;
        }
        if (clickSound is { Length: > 0 } sound)
        {
            host.sounds.Play(sound);
        }
        foreach (var binding in clickTargets)
        {
            if (binding.Resolve(this) is { } call)
            {
                host.Guard(this, "click", call, static (_, call) => call());
            }
        }
        if (_onClick is { } handlers)
        {
            host.Guard(this, "click", handlers, static (_, handlers) => handlers());
        }
    }

    protected override void OnCreated()
    {
        // Broken bindings show up when the scene loads, not at the first click.
        foreach (var binding in clickTargets)
        {
            binding.Resolve(this);
        }
    }

    protected override void OnDisabled() => isPressed = false;
}
