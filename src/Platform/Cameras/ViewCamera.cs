using Platform.Scenes;

namespace Platform.Cameras;

/// <summary>
/// A placement for the main camera. While its object is active and it is enabled it is a candidate;
/// the main camera takes the candidate with the highest priority (on a tie, the one enabled last).
/// </summary>
public sealed class ViewCamera : Component
{
    private static readonly List<ViewCamera> s_live = [];
    private static long s_sequence;

    public int priority = 10;

    /// <summary>Vertical field of view in degrees given to the main camera.</summary>
    public float fieldOfView = 60f;

    internal long enabledOrder { get; private set; }

    /// <summary>The view camera the main camera follows now, or none.</summary>
    public static ViewCamera? current
    {
        get
        {
            ViewCamera? best = null;
            foreach (var view in s_live)
            {
                if (!view.isActiveAndEnabled)
                {
                    continue;
                }
                if (best is null || view.priority > best.priority || (view.priority == best.priority && view.enabledOrder > best.enabledOrder))
                {
                    best = view;
                }
            }
            return best;
        }
    }

    protected override void OnEnabled()
    {
        enabledOrder = ++s_sequence;
        s_live.Add(this);
    }

    protected override void OnDisabled() => s_live.Remove(this);
}
