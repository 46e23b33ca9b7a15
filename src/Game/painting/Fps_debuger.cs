using System.Globalization;
using Platform;
using Platform.Rendering;
using Platform.Scenes;

namespace main;

/// <summary>Shows the smoothed frame time and frame rate in the top-left corner of the screen.</summary>
public sealed class Fps_debuger : Component, ILabelDrawer
{
    public float deltaTime;

    protected override void OnEnabled() => host.labels.Add(this);

    protected override void OnDisabled() => host.labels.Remove(this);

    protected override void OnFrame() => deltaTime += (Host.clock.unscaledDeltaTime - deltaTime) * 0.1f;

    public void DrawLabels(ScreenLabels labels)
    {
        int w = Host.screen.width;
        int h = Host.screen.height;
        int s = h * 2 / 100;
        var style = new LabelStyle
        {
            alignment = LabelAlignment.UpperLeft,
            fontSize = s,
            textColor = new Color(0f, 0f, 0.5f, 1f),
        };
        float msec = deltaTime * 1000f;
        float fps = 1f / deltaTime;
        // Before the first frame time arrives the rate would be infinite.
        if (!float.IsFinite(fps))
        {
            fps = 0f;
        }
        string text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", msec, fps);
        labels.Label(new LabelRect(0, 0, w, s), text, style);
    }
}
