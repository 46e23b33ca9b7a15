using Platform.Content;
using Platform.Rendering;
using Platform.Scenes;

namespace main;

/// <summary>The place's marks light up while a carried stencil is over the place.</summary>
public sealed class PlaceGlow : Component
{
    [Editable]
    private MeshRenderer? _marks;

    [Editable]
    private Color _lit = new(1f, 0.85f, 0.35f, 1f);

    private Color _rest;

    /// <summary>True while the marks show lit.</summary>
    public bool isLit { get; private set; }

    protected override void OnCreated() => _rest = _marks?.material.color ?? Color.white;

    protected override void OnFrame()
    {
        isLit = Masks.s_IsOnMask && Masks.s_IsPlacing && Masks.masks.Any(m => m.IsDragging);
        if (_marks is not null)
        {
            _marks.material.color = isLit ? _lit : _rest;
        }
    }
}
