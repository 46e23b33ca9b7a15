using Platform.Content;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace stars;

/// <summary>
/// The win panel's three stars: left for the win, middle for no wrong drop, right for the stroke par. A star not
/// earned is dimmed and the line under the stars says what it was for; with all three the panel is as it always was.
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
            _missed.text = MissedLine(score);
        }
    }

    /// <summary>What the stars not earned were for; empty when all three were.</summary>
    public static string MissedLine(StarScore score)
    {
        var missed = new List<string>();
        if (!score.noWrongDrop)
        {
            missed.Add("NO WRONG DROP");
        }
        if (!score.withinPar)
        {
            missed.Add($"{score.par} STROKES OR FEWER (YOU TOOK {score.strokes})");
        }
        return missed.Count == 0 ? "" : "MISSED: " + string.Join(" · ", missed);
    }
}
