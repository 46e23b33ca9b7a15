using System.Numerics;
using engine;
using Platform.Content;
using Platform.Rendering;
using Platform.Scenes;

namespace main;

/// <summary>
/// How a stencil answers its drop, drawn on its sheet only (the stencil's own pose, which the paint gate reads,
/// is left alone): a small pop when it snaps onto its place, a shake and a red flash when the place turns it away.
/// </summary>
public sealed class StencilFeedback : Component
{
    public const float PopSeconds = 0.28f;
    public const float RefuseSeconds = 0.4f;

    private static readonly Color s_refused = new(1f, 0.35f, 0.35f);

    [Editable]
    private MeshRenderer? _sheet;

    private Vector3 _restPosition;
    private Vector3 _restScale;
    private Color _restColour = Color.white;
    private float _popAge = float.PositiveInfinity;
    private float _refuseAge = float.PositiveInfinity;

    /// <summary>True while the red flash shows.</summary>
    public bool isFlashing => _refuseAge < RefuseSeconds;

    protected override void OnCreated()
    {
        if (_sheet is not null)
        {
            _restPosition = _sheet.transform.localPosition;
            _restScale = _sheet.transform.localScale;
            _restColour = _sheet.material.color;
        }
    }

    public void Snapped() => _popAge = 0f;

    public void Refused() => _refuseAge = 0f;

    protected override void OnFrame()
    {
        if (_sheet is null || (_popAge >= PopSeconds && _refuseAge >= RefuseSeconds))
        {
            return;
        }
        float dt = host.clock.deltaTime;
        _popAge += dt;
        _refuseAge += dt;
        var t = _sheet.transform;
        float pop = _popAge < PopSeconds && !Motion.reduced ? 1f + (0.08f * (1f - Motion.EaseOutBack(_popAge / PopSeconds))) : 1f;
        // The sheet shrinks about the stencil's centre, not its own corner: its quad is centred near the origin.
        t.localScale = _restScale * pop;
        float shake = _refuseAge < RefuseSeconds && !Motion.reduced ? MathF.Sin(_refuseAge * 60f) * 0.12f * (1f - (_refuseAge / RefuseSeconds)) : 0f;
        t.localPosition = _restPosition + new Vector3(shake, 0f, 0f);
        _sheet.material.color = isFlashing ? s_refused : _restColour;
    }
}
