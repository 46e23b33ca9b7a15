using Platform.UI;

namespace Platform.Rendering;

/// <summary>Takes a frame's picture into a <see cref="PictureFingerprint"/>: every value the window's drawing reads.</summary>
public static class FramePicture
{
    /// <summary>The canvases' draw lists as a frame draws them, lowest sort order first.</summary>
    public static List<List<UiDrawItem>> CanvasDrawLists(GameHost host) =>
        host.ui.canvases.OrderBy(c => c.sortOrder).Select(c => c.BuildDrawList()).ToList();

    /// <summary>
    /// Adds what a frame draws of the host: the scene through the main camera, the canvases' draw lists (as the
    /// frame built them), the screen labels of the frame's pass and the notices.
    /// </summary>
    public static void Take(PictureFingerprint p, GameHost host, IReadOnlyList<List<UiDrawItem>> canvasDrawLists, IReadOnlyList<ScreenLabel> labels)
    {
        if (host.cameras.main is { } camera)
        {
            p.Add(camera);
            p.Add(camera.viewProjectionMatrix);
            foreach (var obj in host.scenes.AllObjects())
            {
                if (!obj.activeInHierarchy)
                {
                    continue;
                }
                foreach (var component in obj.components)
                {
                    if (component is Renderer { isVisible: true } renderer)
                    {
                        AddRenderer(p, renderer);
                    }
                }
            }
        }
        foreach (var drawList in canvasDrawLists)
        {
            foreach (var item in drawList)
            {
                AddUiItem(p, item);
            }
        }
        foreach (var label in labels)
        {
            p.AddText(label.text);
            p.Add(label.rect.x);
            p.Add(label.rect.y);
            p.Add(label.rect.width);
            p.Add(label.rect.height);
            p.Add((int)label.style.alignment);
            p.Add(label.style.fontSize);
            AddColor(p, label.style.textColor);
        }
        foreach (string notice in host.notices.showing)
        {
            p.AddText(notice);
        }
        // The keyboard focus ring, drawn over the canvases: a Tab must show where it went.
        if (host.ui.focus.focused?.GetComponent<UiElement>() is { } focused)
        {
            var ring = focused.screenRect;
            p.Add(ring.x);
            p.Add(ring.y);
            p.Add(ring.width);
            p.Add(ring.height);
        }
    }

    private static void AddRenderer(PictureFingerprint p, Renderer renderer)
    {
        p.Add(renderer);
        p.Add(renderer.priority);
        p.Add(renderer.transform.localToWorldMatrix);
        switch (renderer)
        {
            case MeshRenderer meshRenderer:
                var mesh = meshRenderer.mesh;
                p.Add(mesh);
                p.Add(mesh?.vertices);
                p.Add(mesh?.uvs);
                p.Add(mesh?.triangles);
                var material = meshRenderer.material;
                p.Add(material);
                AddColor(p, material.color);
                p.Add((int)material.alphaMode);
                p.Add(material.alphaCutoff);
                AddTexture(p, material.mainTexture);
                AddTexture(p, material.shownTexture);
                break;
            case SpriteRenderer spriteRenderer:
                p.Add(spriteRenderer.sprite);
                AddTexture(p, spriteRenderer.sprite?.texture);
                AddColor(p, spriteRenderer.color);
                break;
        }
    }

    private static void AddUiItem(PictureFingerprint p, UiDrawItem item)
    {
        p.Add(item.element);
        AddRect(p, item.rect);
        p.Add(item.clip is not null);
        if (item.clip is { } clip)
        {
            AddRect(p, clip);
        }
        switch (item.element)
        {
            case UiImage image:
                AddColor(p, image.drawColor);
                AddRect(p, image.drawRect);
                AddRect(p, image.filledRect);
                p.Add(image.screenCornerRadius);
                p.Add(image.sprite);
                AddTexture(p, image.sprite?.texture);
                break;
            case UiLabel label:
                var runs = label.runs;
                p.Add(runs.Count);
                for (int i = 0; i < runs.Count; i++)
                {
                    p.AddText(runs[i].text);
                    p.Add(runs[i].bold);
                    AddColor(p, runs[i].color);
                    p.Add(runs[i].size);
                }
                p.Add((int)label.alignment);
                p.Add(label.scale);
                break;
            case TextInput input:
                p.AddText(input.shownText);
                p.Add(input.text.Length);
                // The caret, the selection and the scroll move without the text changing.
                p.Add(input.isFocused);
                p.Add(input.caret);
                p.Add(input.selectionStart);
                p.Add(input.selectionEnd);
                p.Add(input.firstShown);
                AddColor(p, input.textColor);
                AddColor(p, input.placeholderColor);
                p.Add(input.fontSize);
                p.Add(input.scale);
                break;
        }
    }

    private static void AddTexture(PictureFingerprint p, Texture2D? texture)
    {
        p.Add(texture);
        p.Add(texture?.version ?? -1);
    }

    private static void AddColor(PictureFingerprint p, Color c)
    {
        p.Add(c.r);
        p.Add(c.g);
        p.Add(c.b);
        p.Add(c.a);
    }

    private static void AddRect(PictureFingerprint p, ScreenRect r)
    {
        p.Add(r.x);
        p.Add(r.y);
        p.Add(r.width);
        p.Add(r.height);
    }
}
