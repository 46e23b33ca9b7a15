using System.Numerics;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Draws the screen canvases: images (sprites, rounded shapes, fills), labels with their styled runs, text inputs.</summary>
public sealed class UiPainter(GpuTextures textures, FontCache fonts)
{
    /// <summary>The view of this frame: game pixels are placed from its top-left corner, clips are cut in window pixels.</summary>
    public GameView view { get; set; } = GameView.Fit(GameView.DesignWidth, GameView.DesignHeight);

    /// <summary>Draws a canvas's draw list, whose fonts <see cref="PrepareFonts"/> has asked for.</summary>
    public void DrawCanvas(List<UiDrawItem> drawList)
    {
        ScreenRect? activeClip = null;
        foreach (var (element, _, clip) in drawList)
        {
            if (clip != activeClip)
            {
                Rlgl.DrawRenderBatchActive();
                if (clip is { } c)
                {
                    // Clips are bottom-up like GL's own scissor: only the view's offset is added.
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(view.x + (int)MathF.Floor(c.x), view.bottom + (int)MathF.Floor(c.y), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
                }
                else
                {
                    Rlgl.DisableScissorTest();
                }
                activeClip = clip;
            }
            switch (element)
            {
                case UiImage image:
                    DrawImage(image);
                    break;
                case UiLabel label:
                    DrawRuns(label.runs, label.screenRect, label.alignment, label.scale);
                    break;
                case TextInput input:
                    DrawTextInput(input, activeClip);
                    break;
            }
        }
        if (activeClip is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>Every font size a canvas draws is asked for before the first is drawn, so new ones are made side by side.</summary>
    public void PrepareFonts(List<UiDrawItem> drawList)
    {
        foreach (var (element, _, _) in drawList)
        {
            switch (element)
            {
                case UiLabel label:
                    var runs = label.runs;
                    for (int i = 0; i < runs.Count; i++)
                    {
                        fonts.Need(runs[i].text);
                        fonts.Prepare(PixelSize(runs[i].size, label.scale), runs[i].bold);
                    }
                    break;
                case TextInput input:
                    fonts.Need(input.shownText);
                    fonts.Prepare(PixelSize(input.fontSize, input.scale), false);
                    break;
            }
        }
    }

    /// <summary>The character index nearest a screen point in a field as it is drawn: where a press there puts the caret.</summary>
    public int CaretAt(TextInput input, Vector2 screenPoint)
    {
        var (font, px) = FontOf(input);
        string text = input.text;
        int first = Math.Min(input.firstShown, text.Length);
        float x = screenPoint.X - input.screenRect.x;
        int at = first;
        float left = 0;
        while (at < text.Length)
        {
            int next = at + (char.IsSurrogatePair(text, at) ? 2 : 1);
            float right = Raylib.MeasureTextEx(font, text[first..next], px, 0).X;
            if (x < (left + right) / 2)
            {
                break;
            }
            left = right;
            at = next;
        }
        return at;
    }

    /// <summary>
    /// A field's text inside its box: scrolled so the caret shows, the selection behind it and the caret over it
    /// while it has the focus. Only the characters that can show are measured, so a huge paste stays cheap.
    /// </summary>
    private void DrawTextInput(TextInput input, ScreenRect? outerClip)
    {
        var rect = input.screenRect;
        var (font, px) = FontOf(input);
        string text = input.text;
        int caret = input.caret;
        int first = KeepCaretShown(input, font, px, rect.width);
        int last = Math.Min(text.Length, first + ShownMost);
        if (last < text.Length && char.IsHighSurrogate(text[last - 1]))
        {
            last--;
        }
        float Width(int from, int to) => to <= from ? 0 : Raylib.MeasureTextEx(font, text[from..to], px, 0).X;
        var box = ToTopLeft(rect);
        float lineHeight = Raylib.MeasureTextEx(font, text.Length > 0 ? text[first..last] : input.placeholder, px, 0).Y;
        if (lineHeight <= 0)
        {
            lineHeight = px;
        }
        float top = box.Y + ((box.Height - lineHeight) / 2);
        Clip(rect, outerClip);
        if (input.isFocused && input.hasSelection)
        {
            int from = Math.Max(first, input.selectionStart);
            int to = Math.Min(last, input.selectionEnd);
            if (to > from)
            {
                Raylib.DrawRectangleRec(new Rectangle(box.X + Width(first, from), top, Width(from, to), lineHeight), SelectionColour);
            }
        }
        if (text.Length > 0)
        {
            Raylib.DrawTextEx(font, text[first..last], new Vector2(box.X, top), px, 0, SceneRenderer.ToRl(input.textColor));
        }
        else
        {
            Raylib.DrawTextEx(font, input.placeholder, new Vector2(box.X, top), px, 0, SceneRenderer.ToRl(input.placeholderColor));
        }
        if (input.isFocused)
        {
            float x = box.X + Width(first, caret);
            Raylib.DrawRectangleRec(new Rectangle(x, top, MathF.Max(1, px / 16), lineHeight), SceneRenderer.ToRl(input.textColor));
        }
        Clip(outerClip, null);
    }

    private static readonly Raylib_cs.Color SelectionColour = new(120, 170, 255, 140);

    /// <summary>Most characters one field draws: more than fit any field's width.</summary>
    private const int ShownMost = 400;

    /// <summary>Moves the field's first shown character so the caret lies inside its width, showing as much text before it as fits.</summary>
    private static int KeepCaretShown(TextInput input, Font font, float px, float width)
    {
        string text = input.text;
        int caret = input.caret;
        int first = Math.Clamp(input.firstShown, Math.Max(0, caret - ShownMost), caret);
        float Width(int from) => Raylib.MeasureTextEx(font, text[from..caret], px, 0).X;
        while (first < caret && Width(first) > width)
        {
            first += char.IsSurrogatePair(text, first) ? 2 : 1;
        }
        while (first > 0 && caret - first < ShownMost)
        {
            int before = first - (first >= 2 && char.IsSurrogatePair(text, first - 2) ? 2 : 1);
            if (Width(before) > width)
            {
                break;
            }
            first = before;
        }
        input.firstShown = first;
        return first;
    }

    private (Font font, float px) FontOf(TextInput input) =>
        (fonts.Get(PixelSize(input.fontSize, input.scale)), DrawnSize(input.fontSize, input.scale));

    /// <summary>Cuts drawing to a box, within the clip already in force; none drops the cut.</summary>
    private void Clip(ScreenRect? box, ScreenRect? within)
    {
        Rlgl.DrawRenderBatchActive();
        if (box is not { } c)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        if (within is { } w)
        {
            float x0 = MathF.Max(c.x, w.x), y0 = MathF.Max(c.y, w.y);
            float x1 = MathF.Min(c.x + c.width, w.x + w.width), y1 = MathF.Min(c.y + c.height, w.y + w.height);
            c = new ScreenRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(view.x + (int)MathF.Floor(c.x), view.bottom + (int)MathF.Floor(c.y), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
    }

    /// <summary>The ring round the button the keyboard is on: white over a dark edge, to show on light and dark alike.</summary>
    public void DrawFocusRing(ScreenRect rect)
    {
        float gap = MathF.Max(3, view.height / 240f);
        var box = ToTopLeft(rect);
        var outer = new Rectangle(box.X - (2 * gap), box.Y - (2 * gap), box.Width + (4 * gap), box.Height + (4 * gap));
        var inner = new Rectangle(box.X - gap, box.Y - gap, box.Width + (2 * gap), box.Height + (2 * gap));
        Raylib.DrawRectangleRoundedLinesEx(outer, 0.5f, 12, gap, new Raylib_cs.Color(30, 30, 50, 230));
        Raylib.DrawRectangleRoundedLinesEx(inner, 0.5f, 12, gap, Raylib_cs.Color.White);
    }

    private static float DrawnSize(float size, float scale) => TextPixels.Drawn(size, scale);

    private static int PixelSize(float size, float scale) => TextPixels.Font(size, scale);

    public void DrawScreenLabel(ScreenLabel label)
    {
        var font = fonts.Get(label.style.fontSize);
        var color = SceneRenderer.ToRl(label.style.textColor);
        var size = Raylib.MeasureTextEx(font, label.text, label.style.fontSize, 0);
        var rect = label.rect;
        float x = label.style.alignment switch
        {
            LabelAlignment.UpperCenter or LabelAlignment.MiddleCenter or LabelAlignment.LowerCenter => rect.x + ((rect.width - size.X) / 2),
            LabelAlignment.UpperRight or LabelAlignment.MiddleRight or LabelAlignment.LowerRight => rect.x + rect.width - size.X,
            _ => rect.x,
        };
        Raylib.DrawTextEx(font, label.text, new Vector2(x, rect.y), label.style.fontSize, 0, color);
    }

    private void DrawImage(UiImage image)
    {
        var color = SceneRenderer.ToRl(image.drawColor);
        if (color.A == 0)
        {
            return;
        }
        var whole = image.drawRect;
        var shown = image.filledRect;
        if (shown.isEmpty)
        {
            return;
        }
        var dest = ToTopLeft(shown);
        if (image.sprite is { } sprite)
        {
            var gpu = textures.Get(sprite.texture);
            float part = whole.width > 0 ? shown.width / whole.width : 1f;
            // Our textures keep their bottom row first: a negative source height turns them the right way up.
            var source = new Rectangle(0, 0, sprite.texture.width * part, -sprite.texture.height);
            Raylib.DrawTexturePro(gpu, source, dest, Vector2.Zero, 0, color);
            return;
        }
        float radius = image.screenCornerRadius;
        if (radius > 0.5f)
        {
            float shorter = MathF.Min(dest.Width, dest.Height);
            Raylib.DrawRectangleRounded(dest, Math.Clamp(radius * 2 / shorter, 0f, 1f), 12, color);
        }
        else
        {
            Raylib.DrawRectangleRec(dest, color);
        }
    }

    private void DrawRuns(IReadOnlyList<TextRun> runs, ScreenRect rect, TextAlign align, float scale)
    {
        // Split the runs into lines, measure each line, then place it by the alignment.
        var lines = new List<List<(TextRun run, Font font, float px, Vector2 size)>> { new() };
        foreach (var run in runs)
        {
            var parts = run.text.Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0)
                {
                    lines.Add([]);
                }
                if (parts[i].Length == 0)
                {
                    continue;
                }
                float px = DrawnSize(run.size, scale);
                var font = fonts.Get(PixelSize(run.size, scale), run.bold);
                lines[^1].Add((run with { text = parts[i] }, font, px, Raylib.MeasureTextEx(font, parts[i], px, 0)));
            }
        }
        var box = ToTopLeft(rect);
        float lineHeight(List<(TextRun run, Font font, float px, Vector2 size)> line) =>
            line.Count == 0 ? runs.Select(r => DrawnSize(r.size, scale)).DefaultIfEmpty(TextPixels.Least).Max() : line.Max(p => p.size.Y);
        float total = lines.Sum(lineHeight);
        int vertical = (int)align / 3; // 0 top, 1 middle, 2 bottom
        int horizontal = (int)align % 3; // 0 left, 1 centre, 2 right
        float y = vertical switch
        {
            0 => box.Y,
            1 => box.Y + ((box.Height - total) / 2),
            _ => box.Y + box.Height - total,
        };
        foreach (var line in lines)
        {
            float h = lineHeight(line);
            float w = line.Sum(p => p.size.X);
            float x = horizontal switch
            {
                0 => box.X,
                1 => box.X + ((box.Width - w) / 2),
                _ => box.X + box.Width - w,
            };
            foreach (var (run, font, px, size) in line)
            {
                Raylib.DrawTextEx(font, run.text, new Vector2(x, y + (h - size.Y)), px, 0, SceneRenderer.ToRl(run.color));
                x += size.X;
            }
            y += h;
        }
    }

    private Rectangle ToTopLeft(ScreenRect r) => new(r.x, view.height - (r.y + r.height), r.width, r.height);
}
