using System.Globalization;
using main;
using Platform.Content;
using Platform.Scenes;
using Platform.UI;

namespace core.ui;

/// <summary>
/// The coverage meter of the play panel: while a stencil is painted it fills toward the win with the 80 percent
/// mark, from the game's own count: the stencil's credited pixels plus those painted since the last credit
/// (<see cref="Masks.s_Progress"/>), over four times its open pixels, as the win rule measures. A stroke
/// counts only when it ends, so the meter stops just short of the mark until the stroke that wins ends.
/// </summary>
public sealed class CoverageMeter : Component
{
    public const int WinMark = 80;

    [Editable]
    private SceneObject? _bar;

    [Editable]
    private UiImage? _fill;

    [Editable]
    private UiLabel? _text;

    private Masks? _masks;

    /// <summary>The percentage shown now; 0 while no stencil is painted.</summary>
    public int shown { get; private set; }

    /// <summary>The win rule's percentage for the stencil if the stroke under way ended on it now.</summary>
    public static int Percent(Mask stencil, Masks masks) =>
        Masks.CoveragePercent(stencil.Progres + (Masks.s_Progress - masks.prevProg), stencil.FreePixels);

    /// <summary>What the meter shows: the percentage, held under the mark until the stencil has won.</summary>
    public static int Shown(int percent, bool won) => won ? percent : Math.Min(percent, WinMark - 1);

    protected override void OnFrame()
    {
        _masks ??= host.scenes.FindFirst<Masks>();
        var stencil = Painted();
        _bar?.SetActive(stencil is not null);
        if (stencil is null || _masks is null)
        {
            shown = 0;
            return;
        }
        shown = Math.Clamp(Shown(Percent(stencil, _masks), _masks.isWin), 0, 100);
        if (_fill is not null)
        {
            _fill.fillAmount = shown / 100f;
        }
        if (_text is not null)
        {
            _text.text = shown.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    /// <summary>The stencil on its place while drawing, or the winner as it flies off.</summary>
    private Mask? Painted()
    {
        if (_masks is null || (Masks.s_IsPlacing && !_masks.isWin))
        {
            return null;
        }
        return _masks.isWin && _masks.currentMask is { } winner ? winner : Masks.masks.FirstOrDefault(m => m.sceneObject.activeInHierarchy);
    }
}
