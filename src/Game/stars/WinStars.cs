using Platform.Content;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace stars;

/// <summary>
/// The win panel's three stars: left for the win, middle for no wrong drop, right for the stroke par. A star not
/// earned is dimmed, and the line under the stars says how the win went on both counts.
/// </summary>
public sealed class WinStars : Component
{
    private static readonly Color s_dimmed = new(0.82f, 0.83f, 0.87f, 1f);

    [Editable]
    private UiImage? _forWin;

    [Editable]
    private UiImage? _forNoWrongDrop;

    [Editable]
    private UiImage? _forPar;

    [Editable]
    private UiLabel? _missed;

    private Color? _earned;

    protected override void OnEnabled()
    {
        if (LevelStars.last is not { } score || _forWin is null || _forNoWrongDrop is null || _forPar is null)
        {
            return;
        }
        var earned = _earned ??= _forWin.color;
        _forWin.color = earned;
        _forNoWrongDrop.color = score.noWrongDrop ? earned : s_dimmed;
        _forPar.color = score.withinPar ? earned : s_dimmed;
        if (_missed is not null)
        {
            _missed.text = ReasonLine(score);
        }
    }

    /// <summary>
    /// What the second and third stars are for, as this win went, one to a line: "NO WRONG DROP" over "4 STROKES, PAR 6",
    /// or "A WRONG DROP" over "9 STROKES, PAR 6" beside their dimmed stars.
    /// </summary>
    public static string ReasonLine(StarScore score) =>
        $"{(score.noWrongDrop ? "NO WRONG DROP" : "A WRONG DROP")}\n{score.strokes} {(score.strokes == 1 ? "STROKE" : "STROKES")}, PAR {score.par}";
}
