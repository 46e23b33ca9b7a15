using System.Numerics;
using engine;
using input;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Rendering;
using Platform.Scenes;

namespace main;

/// <summary>
/// One stencil: measures its opening once at creation, answers the paint gate's texel lookups, keeps the
/// pixels credited to it and its home position. It registers itself with <see cref="Masks"/> and starts hidden.
/// </summary>
public sealed class Mask : Component, IContentCheck, IPrepareAhead
{
    public SpriteRenderer? sprite;

    public int FreePixels;

    public float Progres;

    public bool IsDragging;

    public Vector3 HomePos;

    public MeshRenderer? Mesh;

    private Texture2D? _texture;

    private float _scaleY;

    private float _scaleX;

    private readonly StencilLookup _lookup = new();

    private SheetLook? _sheetLook;

    /// <summary>How the sheet is shown: the mist sprayed on it and its peel at the win; none without a sheet or texture.</summary>
    public SheetLook? sheetLook => _sheetLook;

    /// <summary>Stencil art is made and placed as a square; any other shape is a content mistake, caught before play.</summary>
    public string? CheckContent() =>
        sprite?.sprite?.texture is { } t && t.width != t.height
            ? $"the stencil texture '{t.name}' is {t.width}x{t.height} pixels; a stencil texture must be square"
            : null;

    /// <summary>The texture whose open texels are the stencil's opening: its object's sprite's.</summary>
    internal Texture2D? openingTexture => sceneObject.GetComponent<SpriteRenderer>()?.sprite?.texture;

    /// <summary>The opening's texels are counted once per texture: counted here, the level's load finds the count.</summary>
    public void PrepareAhead()
    {
        if (openingTexture is { } texture)
        {
            Masks.GetAllPixelsWithAlphaZero(texture);
        }
    }

    protected override void OnCreated()
    {
        // The order here is fixed: every stencil, hidden or not, hears each drag from its creation, before the
        // controller and the brush do.
        ClickAndDrag.onEndDrag += OnEndDrag;
        ClickAndDrag.onBeginDrag += OnBeginDrag;
        _texture = sprite?.sprite?.texture;
        if (_texture is null)
        {
            Log.Error($"{this}: the stencil has no sprite texture; it has no opening and lets no paint through.");
        }
        _scaleY = 5.12f;
        _scaleX = 4.35f;
        FreePixels = _texture is null ? 0 : Masks.GetAllPixelsWithAlphaZero(_texture);
        if (Mesh is not null && _texture is not null)
        {
            _sheetLook = new SheetLook(Mesh, _texture);
        }
        HomePos = transform.position;
        Masks._masks.Add(this);
        sceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        // The order here is fixed: out of the registry, off the drag events, then input opens again.
        Masks._masks.Remove(this);
        ClickAndDrag.onEndDrag -= OnEndDrag;
        ClickAndDrag.onBeginDrag -= OnBeginDrag;
        ControllerInputs.enableInputs = true;
    }

    protected override void OnLateFrame() => _sheetLook?.Step(Host.clock.deltaTime, transform.position);

    /// <summary>Paint sprayed from a stroke segment (paint space) mists the sheet around it; the paint gate never sees it.</summary>
    internal void Overspray(Vector3 from, Vector3 to, int radius, Color paint)
    {
        if (_sheetLook is null || _texture is null || !sceneObject.activeInHierarchy)
        {
            return;
        }
        var localScale = transform.localScale;
        var p = transform.position;
        float c = StencilLookup.Correction(p.X);
        int w = _texture.width;
        int h = _texture.height;
        _sheetLook.Spray(from, to, radius, paint, point => new Vector2(
            StencilLookup.Column(point.X, _scaleX, localScale.X, p.X, c, w),
            StencilLookup.Row(point.Z, _scaleY, localScale.Y, p.Z, h)));
    }

    /// <summary>The stencil won: its sheet peels up (or fades) as it goes.</summary>
    internal void StartLift() => _sheetLook?.StartLift(transform.position, Motion.reduced);

    private void OnBeginDrag(DragingData obj)
    {
        IsDragging = true;
        Masks.s_IsGoingHome = false;
    }

    private void OnEndDrag(DragingData obj)
    {
        IsDragging = false;
        if (Masks.s_IsPlacing)
        {
            if (!Masks.s_IsOnMask)
            {
                Masks.s_IsGoingHome = true;
            }
            ControllerInputs.enableInputs = false;
        }
    }

    /// <summary>
    /// The alpha of the stencil texel under a paint-pixel position (x = column, z = row, y ignored), and whether
    /// the position falls on the stencil at all.
    /// </summary>
    public (float alpha, bool found) GetAlphaValue(Vector3 position)
    {
        if (_texture is null)
        {
            return (0f, false);
        }
        var localScale = transform.localScale;
        var p = transform.position;
        float c = StencilLookup.Correction(p.X);
        int w = _texture.width;
        int h = _texture.height;
        float u = StencilLookup.Column(position.X, _scaleX, localScale.X, p.X, c, w);
        // Strictly inside also rules out NaN and infinities before the conversion.
        if (!(u > 0f && u < w))
        {
            return (0f, false);
        }
        float v = StencilLookup.Row(position.Z, _scaleY, localScale.Y, p.Z, h);
        if (!(v > 0f && v < h))
        {
            return (0f, false);
        }
        return (_texture.GetPixel((int)u, (int)v).a, true);
    }

    /// <summary>The rasterizer's tables of this stencil for a plane of the given size; none without a texture.</summary>
    internal StencilLookup? RefreshLookup(int columns, int rows)
    {
        if (_texture is null)
        {
            return null;
        }
        _lookup.Refresh(_texture, transform.position, transform.localScale, _scaleX, _scaleY, columns, rows);
        return _lookup;
    }
}
