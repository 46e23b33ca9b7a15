using System.Numerics;
using Authoring;
using engine;
using input;
using Platform.Content;
using Platform.Logging;
using Platform.Rendering;
using Platform.Scenes;

namespace main;

/// <summary>
/// Owns the paint texture of the painting plane and turns drags in drawing mode into stroke segments in paint
/// pixel space; when a stencil wins it fills in every open pixel the strokes missed.
/// </summary>
public sealed class Brush : Component
{
    [Editable]
    private PixelSize _planeToDrawSize = new(435, 512);

    [Editable]
    private int _brushsize;

    [Editable]
    private float _scale;

    private Texture2D? _texture;

    private SprayLook? _look;

    private Vector3 _startPoint;

    private Draw? _drawer;

    [Editable]
    private Masks? _mask;

    /// <summary>The brush's radius in paint pixels.</summary>
    public int brushSize => _brushsize;

    /// <summary>The paint texture (none before creation).</summary>
    public Texture2D? texture => _texture;

    /// <summary>How the paint is shown: drawn from <see cref="texture"/>, which stays the one that counts.</summary>
    public SprayLook? look => _look;

    /// <summary>
    /// Gives the board a colour of its own (a chapter's, a bought setting's): every texel's colour changes and no
    /// texel's alpha, so what is painted and counted stays as it was, and the look shows the new bare board.
    /// </summary>
    public void ColourTheBoard(Color board)
    {
        if (_texture is null)
        {
            return;
        }
        byte r = Texture2D.ToByte(board.r);
        byte g = Texture2D.ToByte(board.g);
        byte b = Texture2D.ToByte(board.b);
        var pixels = _texture.pixels;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
        }
        _texture.MarkChanged(new TexelRect(0, 0, _texture.width, _texture.height));
        _texture.Apply();
        _look?.SetCover(board);
    }

    protected override void OnCreated()
    {
        // The order here is fixed: the brush handles each drag after the stencils and the controller, and hears
        // a stencil's win before the strip does; it subscribes before its texture is made.
        ClickAndDrag.onDraging += OnDraging;
        ClickAndDrag.onEndDrag += OnEndDrag;
        ClickAndDrag.onBeginDrag += OnBeginDgar;
        Masks.onWin += OnWin;
        Masks.onLayerWon += OnWin;
        InitTexture();
        _drawer = new Draw(_brushsize, _mask);
    }

    protected override void OnDestroyed()
    {
        // The order here is fixed: the four handlers go at destruction, as they came.
        ClickAndDrag.onDraging -= OnDraging;
        ClickAndDrag.onEndDrag -= OnEndDrag;
        ClickAndDrag.onBeginDrag -= OnBeginDgar;
        Masks.onWin -= OnWin;
        Masks.onLayerWon -= OnWin;
    }

    /// <summary>Creates the paint texture, fills it with the cover colour and puts it on the plane's material.</summary>
    public void InitTexture()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (_planeToDrawSize.x <= 0 || _planeToDrawSize.y <= 0)
        {
            Log.Error($"{this}: the paint texture size {_planeToDrawSize} is not positive; nothing can be painted.");
            return;
        }
        _texture = new Texture2D(_planeToDrawSize.x, _planeToDrawSize.y, mipChain: true) { name = "paint" };
        _texture.Fill(Draw.CoverColor);
        if (renderer is null)
        {
            Log.Error($"{this}: no mesh renderer on the painting plane; the paint is kept but not shown.");
        }
        else
        {
            renderer.material ??= new Material();
            renderer.material.mainTexture = _texture;
            renderer.material.color = Color.white;
        }
        _texture.Apply();
        _look = new SprayLook(_texture, SprayLook.SeedOf(LevelName()));
        if (renderer is not null)
        {
            renderer.material!.shownTexture = _look.shown;
        }
    }

    // The look's grain follows the level, so a level looks the same on every run.
    private string LevelName()
    {
        var t = transform;
        while (t.parent is { } parent)
        {
            t = parent;
        }
        return t.sceneObject.name;
    }

    protected override void OnLateFrame() => _look?.Sync();

    private void OnBeginDgar(DragingData obj)
    {
        _look?.EndStroke();
        _startPoint = GetCrossPoints();
    }

    /// <summary>Paints from the previous stroke point to the pointer's, in drawing mode.</summary>
    public void OnDraging(DragingData obj)
    {
        if (Masks.s_IsPlacing || _texture is null || _drawer is null)
        {
            return;
        }
        var p = GetCrossPoints();
        _texture = _drawer.ToDraw(_texture, Draw.CoverColor.WithAlpha(0f), p, _startPoint, _planeToDrawSize);
        var changed = _texture.pendingRegion;
        _texture.Apply();
        _look?.Spray(_startPoint, p, _brushsize, changed);
        var paint = PaintColour();
        foreach (var mask in Masks._masks)
        {
            mask.Overspray(_startPoint, p, _brushsize, paint);
        }
        _startPoint = p;
    }

    // The paint shows the underlay through the board, so the underlay's colour is the paint's.
    private Color PaintColour() =>
        transform.parent?.Find("Underlay")?.sceneObject.GetComponent<MeshRenderer>()?.material is { } underlay ? underlay.color : Color.white;

    private void OnEndDrag(DragingData obj)
    {
        _look?.EndStroke();
        _startPoint = Vector3.Zero;
    }

    /// <summary>The pointer's cross point in paint pixel space: x = column, z = row, y carried along.</summary>
    public Vector3 GetCrossPoints()
    {
        CrossInputs.RefreshCrossPoint();
        var cross = CrossInputs.crossPoint;
        return ToPaintSpace(cross, _scale);
    }

    /// <summary>The world → paint-pixel mapping of <see cref="GetCrossPoints"/>, for a given rows-per-unit scale.</summary>
    public static Vector3 ToPaintSpace(Vector3 world, float scale) => BoardGeometry.ToPaintSpace(world, scale);

    private void OnWin()
    {
        if (_texture is null || _drawer is null)
        {
            return;
        }
        _texture = _drawer.DrawWholeStencil(_texture, _planeToDrawSize);
        var changed = _texture.pendingRegion;
        _texture.Apply();
        _look?.Fill(changed);
        host.sounds.Play(SoundCues.Fill);
    }

    /// <summary>The editing fallback: a scale of 0 becomes 51.2 rows per unit (levels set their own).</summary>
    public void OnSettingsEdited()
    {
        if (_scale == 0f)
        {
            _scale = 51.2f;
        }
    }
}
