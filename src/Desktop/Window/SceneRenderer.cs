using System.Numerics;
using Platform;
using Platform.Cameras;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using GameColor = Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Desktop.Window;

/// <summary>
/// Draws a frame straight into the window at the window's own pixel size, inside the game's view: the scene
/// through the main camera (by priority, then far to near), then the screen canvases, then immediate-mode labels,
/// then overlays that sit above the game. The bars beside the view, if any, are black.
/// </summary>
public sealed class SceneRenderer : IFrameRenderer, IDisposable
{
    private const string CutOutShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float cutoff;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (texel.a < cutoff) discard;
            finalColor = vec4(texel.rgb, 1.0);
        }
        """;

    private static readonly RlColor s_background = new(28, 26, 36, 255);

    private readonly GpuTextures _textures = new();
    private readonly FontCache _fonts;
    private readonly Shader _cutOut;
    private readonly int _cutoffLocation;
    private readonly List<(Renderer renderer, float distance, int order)> _drawList = [];
    private readonly List<LayerCover> _covers = [];
    private readonly List<LayerDraw> _coveringDraws = [];
    private readonly UiPainter _ui;
    private readonly List<List<UiDrawItem>> _canvasDrawLists = [];
    private readonly Func<bool> _fontsBeingMade;
    private readonly PictureFingerprint _picture = new();
    private bool _drewFrame;
    private readonly SceneArrival _arrival = new();
    private bool _shownAny;

    public SceneRenderer(string fontsFolder)
    {
        _fonts = new FontCache(fontsFolder);
        _cutOut = Raylib.LoadShaderFromMemory(null, CutOutShader);
        _cutoffLocation = Raylib.GetShaderLocation(_cutOut, "cutoff");
        _ui = new UiPainter(_textures, _fonts);
        _fontsBeingMade = () => _fonts.rasterizing;
    }

    /// <summary>Follows the game's scene changes: the frame that brings a scene to life leaves the drawing to the next.</summary>
    public void Attach(GameHost host) => _arrival.Attach(host);

    /// <summary>Where in the window the game is drawn; the window sets it before each frame.</summary>
    public GameView view { get; set; } = GameView.Fit(GameView.DesignWidth, GameView.DesignHeight);

    public FontCache fonts => _fonts;

    /// <summary>The character index of a field nearest a screen point, as the field is drawn.</summary>
    public int CaretAt(TextInput input, Vector2 screenPoint) => _ui.CaretAt(input, screenPoint);

    /// <summary>Drawn last, over everything (ad overlays).</summary>
    public List<Action> overlays { get; } = [];

    /// <summary>Whether a frame has been drawn since the window last cleared it: one that ends in a scene change is not.</summary>
    public bool drewFrame
    {
        get => _drewFrame;
        set
        {
            _drewFrame = value;
            leftUnchanged = false;
        }
    }

    public bool leftUnchanged { get; private set; }

    /// <summary>A frame not drawn still puts up one prepared picture, as a drawn one does after its drawing.</summary>
    public void UploadPrepared(GameHost host) => _textures.UploadPrepared(host.content);

    /// <summary>States of the overlays' pictures, taken into each frame's fingerprint; one that changes every frame keeps drawing.</summary>
    public List<Func<long>> overlayStates { get; } = [];

    /// <summary>Whether the last frame was drawn because its picture differed from the one on screen.</summary>
    public bool pictureChanged { get; private set; }

    /// <summary>The screen's buffer no longer holds the last picture (after a screenshot's extra draw): the next frame draws.</summary>
    public void ForgetShownPicture() => _picture.Forget();

    public void Draw(GameHost host)
    {
        var v = view;
        _ui.view = v;
        // Every font this frame draws is asked for first: new sizes are made on worker threads meanwhile, and while
        // they are, the pictures prepared for what comes next go up (the menu's during the loading screen).
        _fonts.BeginFrame();
        _canvasDrawLists.Clear();
        foreach (var canvas in host.ui.canvases.OrderBy(c => c.sortOrder))
        {
            var drawList = canvas.BuildDrawList();
            _ui.PrepareFonts(drawList);
            _canvasDrawLists.Add(drawList);
        }
        var labels = host.labels.Collect();
        foreach (var label in labels)
        {
            _fonts.Need(label.text);
            _fonts.Prepare(label.style.fontSize, false);
        }
        _textures.UploadPreparedWhile(host.content, _fontsBeingMade);
        if (_arrival.LeavesDrawingToNextFrame(host, _shownAny))
        {
            // The new scene's pictures go up now, so the frame that draws it has only its drawing to do.
            UploadSceneTextures(host);
            pictureChanged = true;
            return;
        }
        TakeFingerprint(host, labels);
        pictureChanged = !_picture.isShown;
        if (!pictureChanged)
        {
            // The same picture is up already: nothing to draw, and the window may wait for input.
            leftUnchanged = true;
            return;
        }
        drewFrame = true;
        _shownAny = true;
        _picture.MarkShown();
        BeginWindowPixels(v);
        if (host.cameras.main is { } camera)
        {
            Rlgl.Viewport(v.x, v.bottom, v.width, v.height);
            DrawScene(host, camera);
            Rlgl.Viewport(0, 0, v.windowWidth, v.windowHeight);
        }
        // The 2D layers are placed in game pixels from the view's top-left corner.
        Rlgl.Translatef(v.x, v.y, 0);
        foreach (var drawList in _canvasDrawLists)
        {
            _ui.DrawCanvas(drawList);
        }
        if (host.ui.focus.focused?.GetComponent<UiElement>() is { } focused)
        {
            _ui.DrawFocusRing(focused.screenRect);
        }
        foreach (var label in labels)
        {
            _ui.DrawScreenLabel(label);
        }
        NoticePainter.Draw(host.notices, _fonts, v.width);
        foreach (var overlay in overlays)
        {
            overlay();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.LoadIdentity();
        // After the frame's own drawing, so a prepared upload never delays what the player sees now.
        UploadPrepared(host);
        _textures.EndFrame();
    }

    /// <summary>The textures the scene and the canvases will draw, put up ahead of the frame that draws them.</summary>
    private void UploadSceneTextures(GameHost host)
    {
        GatherVisibleRenderers(host, Vector3.Zero);
        foreach (var (renderer, _, _) in _drawList)
        {
            switch (renderer)
            {
                case MeshRenderer { mesh: not null } mesh when DrawnTexture(mesh.material) is { } texture:
                    _textures.Get(texture);
                    break;
                case SpriteRenderer { sprite: { } sprite }:
                    _textures.Get(sprite.texture);
                    break;
            }
        }
        foreach (var drawList in _canvasDrawLists)
        {
            foreach (var (element, _, _) in drawList)
            {
                if (element is UiImage { sprite: { } sprite })
                {
                    _textures.Get(sprite.texture);
                }
            }
        }
    }

    /// <summary>What this frame would draw, from the same state the drawing reads, with the window's own part.</summary>
    private void TakeFingerprint(GameHost host, IReadOnlyList<ScreenLabel> labels)
    {
        var p = _picture;
        p.Begin();
        var v = view;
        p.Add(v.x);
        p.Add(v.y);
        p.Add(v.width);
        p.Add(v.height);
        p.Add(v.windowWidth);
        p.Add(v.windowHeight);
        // Coming back from the background or from an icon, the window's contents may be gone.
        p.Add((bool)Raylib.IsWindowFocused());
        p.Add((bool)Raylib.IsWindowMinimized());
        foreach (var state in overlayStates)
        {
            p.Add((ulong)state());
        }
        FramePicture.Take(p, host, _canvasDrawLists, labels);
    }

    /// <summary>
    /// Sets 2D drawing to the window's own pixels (top-left origin), whatever scaling the drawing library would
    /// apply, and clears: the whole window only where bars show, then the view.
    /// </summary>
    private static void BeginWindowPixels(GameView v)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, v.windowWidth, v.windowHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, v.windowWidth, v.windowHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (!v.hasBars)
        {
            Raylib.ClearBackground(s_background);
            return;
        }
        Raylib.ClearBackground(RlColor.Black);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(v.x, v.bottom, v.width, v.height);
        Raylib.ClearBackground(s_background);
        Rlgl.DisableScissorTest();
    }

    /// <summary>The visible renderers of the active objects, in the scene's order, with their distance from the eye.</summary>
    private void GatherVisibleRenderers(GameHost host, Vector3 eye)
    {
        _drawList.Clear();
        int order = 0;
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
                    _drawList.Add((renderer, Vector3.DistanceSquared(eye, obj.transform.position), order++));
                }
            }
        }
    }

    private void DrawScene(GameHost host, MainCamera camera)
    {
        GatherVisibleRenderers(host, camera.transform.position);
        _drawList.Sort((a, b) =>
            a.renderer.priority != b.renderer.priority ? a.renderer.priority.CompareTo(b.renderer.priority)
            : a.distance != b.distance ? b.distance.CompareTo(a.distance)
            : a.order.CompareTo(b.order));

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Our matrices act on row vectors; the drawing library's on column vectors.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.viewProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();

        if (!DrawCoveringLayersFirst())
        {
            foreach (var (renderer, _, _) in _drawList)
            {
                DrawRenderer(renderer);
            }
        }

        Rlgl.DrawRenderBatchActive();
        // One stack serves both modes: pop in the reverse order of the pushes.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawRenderer(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer { mesh: { } mesh } meshRenderer:
                DrawMesh(meshRenderer, mesh);
                break;
            case SpriteRenderer { sprite: { } sprite } spriteRenderer:
                DrawSprite(spriteRenderer, sprite);
                break;
        }
    }

    /// <summary>
    /// Draws the scene's layers so that a pixel a later covering layer hides (the table under the frame, the underlay
    /// under the unpainted board, the board under a stencil sheet) is rejected before it is shaded: software GL shades
    /// every pixel it is given, and these are screens of texturing and blending. The picture is the same as drawing
    /// every layer in order. False when nothing covers.
    /// </summary>
    private bool DrawCoveringLayersFirst()
    {
        _covers.Clear();
        foreach (var (renderer, _, _) in _drawList)
        {
            _covers.Add(CoverOf(renderer));
        }
        if (!CoveringOrder.Plan(_covers, _coveringDraws))
        {
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        foreach (var (place, covering, depth) in _coveringDraws)
        {
            if (covering)
            {
                Rlgl.EnableDepthMask();
            }
            else
            {
                Rlgl.DisableDepthMask();
            }
            Gl.DepthRange(depth, depth);
            var renderer = _drawList[place].renderer;
            if (covering && _covers[place] == LayerCover.WhereOpaque && renderer is MeshRenderer { mesh: { } mesh } meshRenderer)
            {
                DrawMesh(meshRenderer, mesh, keepFrom: FullAlpha);
            }
            else
            {
                DrawRenderer(renderer);
            }
            // The depth range is GL state: what is batched must go out before it changes.
            Rlgl.DrawRenderBatchActive();
        }
        Gl.DepthRange(0, 1);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        return true;
    }

    /// <summary>
    /// Opaque and cut-out meshes write full alpha, so they hide what lies under them; a blended mesh showing a painted
    /// look (the board) is fully opaque where it is unpainted.
    /// </summary>
    private static LayerCover CoverOf(Renderer renderer) => renderer switch
    {
        MeshRenderer { mesh: not null, material.alphaMode: AlphaMode.Opaque or AlphaMode.CutOut } => LayerCover.Whole,
        MeshRenderer { mesh: not null, material: { alphaMode: AlphaMode.Blend, shownTexture: not null } } => LayerCover.WhereOpaque,
        _ => LayerCover.None,
    };

    /// <summary>What a mesh's material shows: the look drawn for it where it has one, else its own texture.</summary>
    private static Platform.Rendering.Texture2D? DrawnTexture(Platform.Rendering.Material material) => material.shownTexture ?? material.mainTexture;

    /// <summary>The cut-off that keeps only fully opaque pixels.</summary>
    private const float FullAlpha = 1f;

    /// <summary>Draws a mesh as its material says, or, given <paramref name="keepFrom"/>, only its pixels with at least that alpha.</summary>
    private void DrawMesh(MeshRenderer renderer, Platform.Rendering.Mesh mesh, float? keepFrom = null)
    {
        var material = renderer.material;
        var toWorld = renderer.transform.localToWorldMatrix;
        var indices = mesh.Indices();
        bool cutOut = keepFrom is not null || material.alphaMode == AlphaMode.CutOut;
        bool opaque = !cutOut && material.alphaMode == AlphaMode.Opaque;
        if (cutOut)
        {
            Rlgl.DrawRenderBatchActive();
            float cutoff = keepFrom ?? material.alphaCutoff;
            Raylib.SetShaderValue(_cutOut, _cutoffLocation, cutoff, ShaderUniformDataType.Float);
            Raylib.BeginShaderMode(_cutOut);
        }
        else if (opaque)
        {
            // Opaque layers (the table, the frame, the underlay) cover most of the screen: without blending the
            // GPU writes them without reading back what lies below, which software GL feels at full size.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        uint textureId = DrawnTexture(material) is { } texture ? _textures.Get(texture).Id : Rlgl.GetTextureIdDefault();
        var color = ToRl(material.alphaMode == AlphaMode.Opaque ? material.color.WithAlpha(1f) : material.color);
        // The batch keeps a texture only for quads begun after it is set (a change of mode starts a draw with the
        // default texture), so each triangle goes out as a quad whose last corner repeats.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            for (int k = 0; k < 4; k++)
            {
                int v = indices[i + Math.Min(k, 2)];
                var uv = v < mesh.uvs.Length ? mesh.uvs[v] : Vector2.Zero;
                var p = Vector3.Transform(mesh.vertices[v], toWorld);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (cutOut)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }
        else if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    private void DrawSprite(SpriteRenderer renderer, Sprite sprite)
    {
        var half = sprite.size / 2f;
        var quad = Platform.Rendering.Mesh.Quad(-half, half, Vector2.Zero, Vector2.One);
        var toWorld = renderer.transform.localToWorldMatrix;
        var color = ToRl(renderer.color);
        Rlgl.SetTexture(_textures.Get(sprite.texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int v = 0; v < 4; v++)
        {
            var p = Vector3.Transform(quad.vertices[v], toWorld);
            Rlgl.TexCoord2f(quad.uvs[v].X, quad.uvs[v].Y);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    internal static RlColor ToRl(GameColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void Dispose()
    {
        Raylib.UnloadShader(_cutOut);
        _textures.Dispose();
        _fonts.Dispose();
    }
}
