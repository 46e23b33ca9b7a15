using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using app;
using Authoring;
using core.level;
using engine;
using input;
using Platform;
using Platform.Content;
using Platform.Logging;
using Platform.Physics;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scenes;
using stars;

namespace main;

/// <summary>
/// Runs the stencils of one level: the registry and the game-wide mode flags, the painted-pixel counter and its
/// crediting to the stencil under a finished stroke, the 80 percent win rule, the motion of the current stencil
/// and the paint gate <see cref="GetAlphaFromMasks"/>.
/// </summary>
public sealed class Masks : Component
{
    /// <summary>Stencils in creation order.</summary>
    internal static readonly List<Mask> _masks = [];

    private static Action? _onWin;

    private static Action? _onLayerWon;

    /// <summary>The stencil of a won layer, on its way off the board.</summary>
    private Mask? _layerFlying;

    /// <summary>Stencils whose layer is won: a later stroke ending on one wins nothing again.</summary>
    private readonly HashSet<Mask> _layersWon = [];

    public static bool s_IsPlacing;

    public static bool s_IsGoingHome;

    public static bool s_IsOnMask;

    public static int s_Progress;

    public static int s_DeltaProgress;

    /// <summary>Stencils turned away from a place in this level.</summary>
    public static int s_WrongDrops;

    public int prevProg;

    private Mask? _mask;

    public bool isWin;

    /// <summary>Strokes painted in the drawing view of this level, reported when the stencil is covered.</summary>
    private int _strokes;

    [Editable]
    private GameLevel? _gameLevel;

    [Editable]
    private SceneObject? _slider;

    private static readonly Vector3 s_flyOffTarget = new(130f, 1f, 75f);

    /// <summary>A stencil has won; the game's own win follows two seconds later.</summary>
    public static event Action onWin
    {
        add => _onWin += value;
        remove => _onWin -= value;
    }

    /// <summary>A stencil has won a layer that is not the level's last: its opening fills, the level goes on.</summary>
    public static event Action onLayerWon
    {
        add => _onLayerWon += value;
        remove => _onLayerWon -= value;
    }

    /// <summary>The registry, for readers outside the painting code.</summary>
    public static IReadOnlyList<Mask> masks => _masks;

    /// <summary>The picker strip of the level (read by nothing here; kept for the level's content).</summary>
    public SceneObject? slider => _slider;

    /// <summary>Strokes painted in this level so far.</summary>
    public int strokes => _strokes;

    /// <summary>The stencils won in this level: the layers before, and the current stencil once the level is won.</summary>
    public IEnumerable<Mask> wonStencils => isWin && _mask is not null ? _layersWon.Append(_mask) : _layersWon;

    /// <summary>The current stencil: the one under the pointer when the last drag began.</summary>
    public Mask? currentMask => _mask;

    protected override void OnCreated()
    {
        // The order here is fixed: the stencils, then the controller, then the brush handle each drag.
        ClickAndDrag.onBeginDrag += OnBeginDrag;
        ClickAndDrag.onDraging += OnDraging;
        ClickAndDrag.onEndDrag += OnDragEnd;
        isWin = false;
        s_IsPlacing = true;
        foreach (var mask in _masks)
        {
            var texture = mask.openingTexture;
            if (texture is null)
            {
                Log.Error($"{mask}: no sprite texture on the stencil's object; its opening counts 0.");
                mask.FreePixels = 0;
                continue;
            }
            mask.FreePixels = GetAllPixelsWithAlphaZero(texture);
        }
    }

    protected override void OnDestroyed()
    {
        // The order here is fixed: off the drag events first, then the mode and the counters start over.
        ClickAndDrag.onBeginDrag -= OnBeginDrag;
        ClickAndDrag.onDraging -= OnDraging;
        ClickAndDrag.onEndDrag -= OnDragEnd;
        s_IsPlacing = true;
        s_Progress = 0;
        s_DeltaProgress = 0;
        s_WrongDrops = 0;
        s_IsGoingHome = false;
        s_IsOnMask = false;
        _masks.Clear();
        ControllerInputs.enableInputs = true;
    }

    private void OnBeginDrag(DragingData obj)
    {
        // The mode at the press decides: the drag that places a stencil is not a stroke.
        if (!s_IsPlacing)
        {
            _strokes++;
        }
        // The stencil the drag starts on lies under the press: a quick flick's first step can already be
        // far from it.
        _mask = RaycastHits.GetColliderHitedRaycast<Mask>(obj.initPoint);
    }

    private void OnDraging(DragingData obj)
    {
        if (!Component.Exists(_mask))
        {
            return;
        }
        var t = _mask!.transform;
        if (s_IsPlacing)
        {
            CrossInputs.RefreshCrossPoint();
            t.position = CrossInputs.crossPoint;
            t.position += new Vector3(0f, -1f, 0f);
            // The place must know it holds the stencil before the drag ends, even when the release
            // comes in the same frame as this step, before any physics step.
            host.physics.SyncContacts();
        }
        float z = t.localPosition.Z;
        t.localScale = z > 35f ? new Vector3(4f, 4f, 10f) : DepthScale(z);
    }

    protected override void OnFrame()
    {
        float dt = Host.clock.deltaTime;
        if (isWin && Component.Exists(_mask))
        {
            _mask!.transform.position = MoveTowards(_mask.transform.position, s_flyOffTarget, 40f * dt);
        }
        if (Component.Exists(_layerFlying))
        {
            _layerFlying!.transform.position = MoveTowards(_layerFlying.transform.position, s_flyOffTarget, 40f * dt);
        }
        if (s_IsGoingHome && Component.Exists(_mask))
        {
            var t = _mask!.transform;
            t.position = MoveTowards(t.position, _mask.HomePos, 100f * dt);
            float z = t.localPosition.Z;
            if (z <= 35f)
            {
                t.localScale = DepthScale(z);
            }
            if (Vector3.Distance(t.position, _mask.HomePos) < 0.001f)
            {
                s_IsGoingHome = false;
                SetCollider(_mask, true);
                ControllerInputs.enableInputs = true;
                _mask.sceneObject.SetActive(false);
            }
        }
    }

    private void OnDragEnd(DragingData obj)
    {
        var stencil = RaycastHits.GetColliderHitedRaycast<Mask>(obj.currentPosition);
        if (stencil is null || _layersWon.Contains(stencil))
        {
            return;
        }
        s_DeltaProgress = s_Progress - prevProg;
        prevProg = s_Progress;
        stencil.Progres += s_DeltaProgress;
        if (CoveragePercent(stencil.Progres, stencil.FreePixels) >= 80)
        {
            s_IsPlacing = true;
            AppsManager.SendEvent("DrawStrokes", _strokes);
            GameDelegate.InvokeOnEndDraw();
            LevelSource.current.StencilWon(this);
        }
        if (s_IsPlacing && !s_IsOnMask)
        {
            s_IsGoingHome = true;
            if (Component.Exists(_mask))
            {
                SetCollider(_mask!, false);
            }
            ControllerInputs.enableInputs = false;
        }
    }

    /// <summary>Starts the win routine: hides the other stencils and raises <see cref="onWin"/> at once, wins after <paramref name="time"/> seconds.</summary>
    public void WaitForWin(float time) => StartRoutine(WinRoutine(time));

    private IEnumerator WinRoutine(float time)
    {
        isWin = true;
        ControllerInputs.enableInputs = false;
        foreach (var mask in _masks.ToArray())
        {
            if (mask != _mask)
            {
                mask.sceneObject.SetActive(false);
            }
        }
        host.sounds.Play(SoundCues.FlyOff);
        host.sounds.Play(SoundCues.Reveal);
        LevelStars.Score(this);
        _onWin?.Invoke();
        // After the win's own handlers (the fill, the pictures of the board), which see the sheet as it lay.
        _mask?.StartLift();
        yield return Wait.Seconds(time);
        var gameManager = _gameLevel?.levelsManager?.gameManager;
        if (gameManager is null)
        {
            Log.Error($"{this}: no level or game manager to report the win to.");
            yield break;
        }
        gameManager.MakeWin();
    }

    /// <summary>
    /// A layer is won but the level goes on: its stencil flies off and its opening fills, then after
    /// <paramref name="time"/> seconds <paramref name="next"/> sets up the next layer and input opens again.
    /// </summary>
    public void WinLayer(float time, Action next) => StartRoutine(LayerRoutine(time, next));

    private IEnumerator LayerRoutine(float time, Action next)
    {
        _layerFlying = _mask;
        if (_mask is not null)
        {
            _layersWon.Add(_mask);
        }
        ControllerInputs.enableInputs = false;
        host.sounds.Play(SoundCues.FlyOff);
        host.sounds.Play(SoundCues.Reveal);
        _onLayerWon?.Invoke();
        _mask?.StartLift();
        yield return Wait.Seconds(time);
        if (Component.Exists(_layerFlying))
        {
            _layerFlying!.sceneObject.SetActive(false);
        }
        _layerFlying = null;
        s_IsGoingHome = false;
        s_IsOnMask = false;
        s_IsPlacing = true;
        next();
        ControllerInputs.enableInputs = true;
    }

    /// <summary>The paint gate: the stencils' alphas at a paint-pixel position summed in registry order and clamped to 0..1, and whether any stencil contains it.</summary>
    public static (float alpha, bool found) GetAlphaFromMasks(Vector3 position)
    {
        float sum = 0f;
        bool any = false;
        for (int i = 0; i < _masks.Count; i++)
        {
            var (a, f) = _masks[i].GetAlphaValue(position);
            sum += a;
            any |= f;
        }
        return (Math.Clamp(sum, 0f, 1f), any);
    }

    /// <summary>
    /// The scaled count of the texture's transparent texels (alpha below 0.5) over columns and rows 0..width−1;
    /// rows past the last one of a texture wider than tall do not exist and count as closed.
    /// </summary>
    public static int GetAllPixelsWithAlphaZero(Texture2D _texture)
    {
        // Stencil textures are shared content: count each once per change, not on every level load.
        if (s_openCounts.TryGetValue(_texture, out var known) && known.version == _texture.version)
        {
            return known.count;
        }
        int result = OpeningCount.Of(_texture);
        s_openCounts.AddOrUpdate(_texture, new OpenCount(_texture.version, result));
        return result;
    }

    private sealed record OpenCount(int version, int count);

    private static readonly ConditionalWeakTable<Texture2D, OpenCount> s_openCounts = [];

    /// <summary>Coverage in whole percent, truncated; an opening of 0 (no finite result) counts as 0.</summary>
    internal static int CoveragePercent(float progres, int freePixels)
    {
        float p = (float)(progres * 100f) / (float)(freePixels * 4f);
        if (!float.IsFinite(p))
        {
            return 0;
        }
        return p >= 2147483520f ? int.MaxValue : p <= -2147483520f ? int.MinValue : (int)p;
    }

    /// <summary>The depth scale of a stencil at local z: 2 at 0, 4 at 35.</summary>
    internal static Vector3 DepthScale(float z) => BoardGeometry.DepthScale(z);

    /// <summary>A straight step toward the target of at most <paramref name="maxStep"/>, landing on it when within reach.</summary>
    internal static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        float distance = delta.Length();
        if (distance <= maxStep || distance == 0f)
        {
            return target;
        }
        return current + (delta / distance * maxStep);
    }

    private static void SetCollider(Mask mask, bool on)
    {
        if (mask.GetComponent<BoxCollider>() is { } collider)
        {
            collider.enabled = on;
            return;
        }
        Log.Warning($"{mask}: the stencil has no box collider to switch {(on ? "on" : "off")}.");
    }
}
