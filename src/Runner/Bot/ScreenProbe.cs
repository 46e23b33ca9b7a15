using System.Numerics;
using main;
using Platform;
using Platform.Cameras;
using Platform.Rendering;
using Platform.UI;

namespace Runner.Bot;

/// <summary>A strip card on screen, the stencil it brings out and the picture it shows.</summary>
public readonly record struct StripCard(string stencil, Vector2 at, Texture2D? picture);

/// <summary>The screen rectangle something is drawn in, in game screen pixels from the bottom-left.</summary>
public readonly record struct ScreenArea(Vector2 min, Vector2 max)
{
    public Vector2 centre => (min + max) / 2f;

    public float height => max.Y - min.Y;

    public override string ToString() => $"({min.X:F0},{min.Y:F0})-({max.X:F0},{max.Y:F0})";
}

/// <summary>
/// What a player sees, and nothing else: which buttons and labels are shown and where, the strip's cards, the place
/// and the stencils as drawn, projected through the camera, and whether an ad covers the game. Read-only.
/// </summary>
public sealed class ScreenProbe(GameHost host)
{
    /// <summary>True while a full-screen ad covers the game.</summary>
    public bool adCovers => host.pointer.isBlocked;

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

    /// <summary>The text of a shown label on an object of that name.</summary>
    public string? Label(string name) =>
        host.scenes.FindAll<UiLabel>().FirstOrDefault(l => l.sceneObject.name == name && !l.screenRect.isEmpty)?.text;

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

    /// <summary>The strip's cards that are on screen.</summary>
    public List<StripCard> StripCards()
    {
        var cards = new List<StripCard>();
        foreach (var button in host.scenes.FindAll<ButtonToSpawnMask>())
        {
            var element = button.GetComponentInChildren<UiElement>() ?? button.sceneObject.GetComponentInParent<UiElement>();
            if (button.isActiveAndEnabled && button.mask is { } stencil && element is not null && ElementCentre(element) is { } at)
            {
                var picture = button.GetComponentsInChildren<UiImage>().Select(i => i.sprite?.texture).FirstOrDefault(t => t is not null);
                cards.Add(new StripCard(stencil.sceneObject.name, at, picture));
            }
        }
        return cards;
    }

    /// <summary>The strip shows while a level is under way; winning puts it away.</summary>
    public bool stripShown => host.scenes.FindAll<ButtonToSpawnMask>().Count > 0;

    /// <summary>Where the place is drawn while it waits for its stencil; none once a stencil sits on it.</summary>
    public ScreenArea? Place()
    {
        if (host.scenes.FindFirst<PlaceTrigger>() is not { } place)
        {
            return null;
        }
        return Drawn(place.GetComponentsInChildren<MeshRenderer>());
    }

    /// <summary>The picture of the outline drawn on the board while a stencil is awaited; none when it is not shown.</summary>
    public Texture2D? Outline() =>
        host.scenes.FindAll<StencilOutline>().Select(o => o.GetComponent<MeshRenderer>()).FirstOrDefault(r => r is { isVisible: true })?.material.mainTexture;

    /// <summary>
    /// The stencil the place takes, read off the screen: the strip card whose picture's opening looks most like
    /// the outline drawn on the place. None while no outline shows.
    /// </summary>
    public string? TargetStencil()
    {
        if (Outline() is not { } outline)
        {
            return null;
        }
        var drawn = PictureMatch.DrawnShape(outline);
        return StripCards()
            .Where(c => c.picture is not null)
            .OrderByDescending(c => PictureMatch.Likeness(drawn, PictureMatch.OpenShape(c.picture!)))
            .Select(c => c.stencil)
            .FirstOrDefault();
    }

    /// <summary>The stencils out of the strip (carried, flying home or placed) and where each is drawn.</summary>
    public List<(string name, ScreenArea area)> Stencils()
    {
        var shown = new List<(string, ScreenArea)>();
        foreach (var stencil in host.scenes.FindAll<Mask>())
        {
            if (stencil.Mesh is { } sheet && Drawn([sheet]) is { } area)
            {
                shown.Add((stencil.sceneObject.name, area));
            }
        }
        return shown;
    }

    /// <summary>The screen as a line, for a failure: panels and buttons shown, the strip, the place and the stencils.</summary>
    public string Describe()
    {
        var buttons = host.scenes.FindAll<UiButton>().Where(b => b.GetComponent<UiElement>() is { } e && ElementCentre(e) is not null).Select(b => b.sceneObject.name);
        var stencils = Stencils().Select(s => $"{s.name} at {s.area}");
        return $"buttons shown [{string.Join(", ", buttons)}], strip cards [{string.Join(", ", StripCards().Select(c => c.stencil))}], "
            + $"place {(Place() is { } place ? place.ToString() : "not shown")}, outline {(Outline() is null ? "not shown" : "shown")}, stencils out [{string.Join(", ", stencils)}]"
            + (adCovers ? ", an ad covers the game" : "");
    }

    /// <summary>The screen rectangle of the meshes' vertices; none when nothing is drawn or a vertex is off the camera.</summary>
    private ScreenArea? Drawn(IEnumerable<MeshRenderer> renderers)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        foreach (var renderer in renderers)
        {
            if (!renderer.sceneObject.activeInHierarchy || renderer.mesh is not { vertices.Length: > 0 } mesh)
            {
                continue;
            }
            var toWorld = renderer.transform.localToWorldMatrix;
            foreach (var v in mesh.vertices)
            {
                if (Project(Vector3.Transform(v, toWorld)) is not { } p)
                {
                    return null;
                }
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
                any = true;
            }
        }
        return any ? new ScreenArea(min, max) : null;
    }
}
