using Platform.Content;

namespace engine.camera;

/// <summary>The shared registry of views by tag, in registration order; lookups take the first match.</summary>
public sealed class VirtualCamerasInfo : DataAsset
{
    private readonly List<CameraView> _camerasViews = [];

    public IReadOnlyList<CameraView> camerasViews => _camerasViews;

    public void AddCameraView(CameraView view) => _camerasViews.Add(view);

    public void AddCameraView(List<CameraView> views) => _camerasViews.AddRange(views);

    public void RemoveCameraView(CameraView view) => _camerasViews.Remove(view);

    /// <summary>The first registered view with exactly this tag, or none.</summary>
    public CameraView? FindCameraView(string tag)
    {
        foreach (var view in _camerasViews)
        {
            if (string.Equals(view.tag, tag, StringComparison.Ordinal))
            {
                return view;
            }
        }
        return null;
    }

    public void ClearAllViews() => _camerasViews.Clear();
}
