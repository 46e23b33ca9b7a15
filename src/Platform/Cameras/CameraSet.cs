namespace Platform.Cameras;

/// <summary>
/// The cameras of one host: the main camera the scene is seen through, and the view cameras that are candidates
/// for it. The main camera takes the candidate with the highest priority (on a tie, the one enabled last).
/// </summary>
public sealed class CameraSet
{
    private readonly GameHost _host;
    private readonly List<ViewCamera> _live = [];
    private MainCamera? _main;
    private long _sequence;

    internal CameraSet(GameHost host) => _host = host;

    /// <summary>The first enabled main camera on an active object; none if the scene has none.</summary>
    public MainCamera? main
    {
        get
        {
            if (_main is null || !_main.isActiveAndEnabled || _main.sceneObject.isDestroyed)
            {
                _main = _host.scenes.FindFirst<MainCamera>();
            }
            return _main;
        }
    }

    /// <summary>The view camera the main camera follows now, or none.</summary>
    public ViewCamera? currentView
    {
        get
        {
            ViewCamera? best = null;
            foreach (var view in _live)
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

    internal void Add(ViewCamera view)
    {
        view.enabledOrder = ++_sequence;
        _live.Add(view);
    }

    internal void Remove(ViewCamera view) => _live.Remove(view);
}
