using System.Numerics;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace Platform.Tests.UI;

/// <summary>A world with one canvas on the default 540 × 960 screen: half a pixel per canvas unit.</summary>
internal sealed class UiTestKit : IDisposable
{
    public UiTestKit()
    {
        world = new TestWorld(ContentRoots.Scratch());
        canvasObject = new SceneObject("Canvas");
        canvas = canvasObject.AddComponent<ScreenCanvas>();
        raycaster = canvasObject.AddComponent<UiRaycaster>();
    }

    public TestWorld world { get; }

    public SceneObject canvasObject { get; }

    public ScreenCanvas canvas { get; }

    public UiRaycaster raycaster { get; }

    /// <summary>A child with a fixed-size rectangle whose centre sits at (x, y) of its parent's centre, in canvas units.</summary>
    public static SceneObject Box(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name);
        var r = obj.AddComponent<UiRect>();
        r.anchoredPosition = new Vector2(x, y);
        r.sizeDelta = new Vector2(w, h);
        obj.transform.SetParent(parent.transform, keepWorldPose: false);
        return obj;
    }

    public static T With<T>(SceneObject obj) where T : Component, new() => obj.AddComponent<T>();

    public void Start()
    {
        world.host.Place(canvasObject);
        world.RunFrames(1);
    }

    /// <summary>The screen pixel of a canvas point given from the canvas centre.</summary>
    public static Vector2 Px(float x, float y) => new(270 + (x / 2), 480 + (y / 2));

    public void Dispose() => world.Dispose();
}
