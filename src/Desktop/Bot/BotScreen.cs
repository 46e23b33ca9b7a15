using System.Numerics;
using Platform;
using Platform.Cameras;
using Platform.UI;

namespace Desktop.Bot;

/// <summary>What the bot can see: where named buttons are on screen and where world points appear.</summary>
public sealed class BotScreen(GameHost host)
{
    /// <summary>The centre of an active, visible UI element on an object of that name.</summary>
    public Vector2? Button(string name)
    {
        foreach (var obj in host.scenes.AllObjects())
        {
            if (obj.name == name && obj.activeInHierarchy && obj.GetComponentInChildren<UiElement>() is { } element && !element.screenRect.isEmpty)
            {
                return element.screenRect.center;
            }
        }
        return null;
    }

    public Vector2? ElementCentre(UiElement element) =>
        element.sceneObject.activeInHierarchy && !element.screenRect.isEmpty ? element.screenRect.center : null;

    /// <summary>Screen position of a world point through the main camera; none behind it or without a camera.</summary>
    public Vector2? Project(Vector3 world)
    {
        if (host.cameras.main is not { } camera)
        {
            return null;
        }
        var p = camera.WorldToScreenPoint(world);
        return p.Z > 0 ? new Vector2(p.X, p.Y) : null;
    }

    public bool OnScreen(Vector2 point) => point.X >= 0 && point.Y >= 0 && point.X < host.screen.width && point.Y < host.screen.height;
}
