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
                    DrawRuns([new TextRun(input.shownText, false, input.text.Length > 0 ? input.textColor : input.placeholderColor, input.fontSize)], input.screenRect, TextAlign.Left, input.scale);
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

    private static float DrawnSize(float size, float scale) => MathF.Max(6, size * scale);

    private static int PixelSize(float size, float scale) => (int)MathF.Round(DrawnSize(size, scale));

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
            line.Count == 0 ? runs.Select(r => r.size * scale).DefaultIfEmpty(12).Max() : line.Max(p => p.size.Y);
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
