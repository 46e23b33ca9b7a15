using System.Numerics;
using core.level;
using data;
using engine;
using main;
using Platform.Content;
using Platform.Scenes;
using Platform.UI;

namespace hints;

/// <summary>
/// Guidance on the first run: on the first level a hand drags from the right card to the place, then swipes over
/// the stencil once it is placed; both stop at the first success and never come back. The first level with a
/// look-alike stencil gets a one-line tip. With reduced motion the hand stays still where it points.
/// </summary>
public sealed class FirstHints : Component
{
    /// <summary>One drag or swipe of the hand, in seconds; a short rest follows.</summary>
    public const float Cycle = 1.6f;

    private const float SwipeHalfWidth = 160f;

    [Editable]
    private GameData? _gameData;

    /// <summary>The catalogue index of the first level whose distractors look like its stencil; the later ones have them too.</summary>
    [Editable]
    private int _firstLookAlikeIndex = 4;

    [Editable]
    private UiRect? _hand;

    [Editable]
    private UiImage? _tip;

    private Seen _seen = new();
    private PlaceTrigger? _place;
    private float _age;

    public Seen seen => _seen;

    /// <summary>True while the hand is on screen.</summary>
    public bool isHandShown => _hand is not null && _hand.sceneObject.activeSelf;

    /// <summary>True while the look-alike tip is on screen.</summary>
    public bool isTipShown => _tip is not null && _tip.sceneObject.activeSelf;

    protected override void OnCreated()
    {
        if (ObjectSaver.ObjectExist<Seen>())
        {
            ObjectSaver.LoadObject(ref _seen);
        }
        Listen(() => GameDelegate.onEndDraw += OnSuccess, () => GameDelegate.onEndDraw -= OnSuccess);
        // Brought to life once and hidden, so a player's first run holds the same components as every later one.
        foreach (var part in new Component?[] { _tip, _hand })
        {
            if (part is not null && !part.sceneObject.activeSelf)
            {
                part.sceneObject.SetActive(true);
                part.sceneObject.SetActive(false);
            }
        }
    }

    protected override void OnLateFrame()
    {
        // The hints belong to the catalogue's first levels.
        bool playing = GameManager.isPlaying && LevelSource.Of(host).countsForProgress;
        _place ??= host.scenes.FindFirst<PlaceTrigger>();
        bool firstLevel = playing && !_seen.guide && _gameData is { idLevel: 0 };
        bool lookAlike = playing && !_seen.lookAlike && Masks.s_IsPlacing && _gameData is { } data && data.idLevel >= _firstLookAlikeIndex;
        _tip?.sceneObject.SetActive(lookAlike);

        _age += host.clock.deltaTime;
        Vector2? at = firstLevel && !host.pointer.held ? HandPoint() : null;
        _hand?.sceneObject.SetActive(at is not null);
        if (_hand is not null && at is { } point)
        {
            _hand.anchoredPosition = point / UiGeometry.ScaleOf(sceneObject);
        }
    }

    /// <summary>Where the hand is this frame, in screen pixels; none when there is nothing to point at.</summary>
    private Vector2? HandPoint()
    {
        if (_place is null || Project(_place.transform.position) is not { } place)
        {
            return null;
        }
        float t = (_age % (Cycle + 0.4f)) / Cycle;
        if (Masks.s_IsPlacing)
        {
            if (RightCard(_place.targetName) is not { } card)
            {
                return null;
            }
            return Motion.reduced ? card : Vector2.Lerp(card, place, Motion.EaseOut(t));
        }
        if (Motion.reduced)
        {
            return place;
        }
        // Side to side across the stencil, easing at each end.
        float swing = MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.Tau);
        return place + new Vector2(swing * SwipeHalfWidth, 0f);
    }

    private Vector2? RightCard(string target)
    {
        foreach (var button in host.scenes.FindAll<ButtonToSpawnMask>())
        {
            if (button.isActiveAndEnabled && button.mask is { } stencil && stencil.name == target
                && button.GetComponentInChildren<UiElement>() is { } element && !element.screenRect.isEmpty)
            {
                return element.screenRect.center;
            }
        }
        return null;
    }

    private Vector2? Project(Vector3 world)
    {
        if (host.cameras.main is not { } camera)
        {
            return null;
        }
        var p = camera.WorldToScreenPoint(world);
        return p.Z > 0 ? new Vector2(p.X, p.Y) : null;
    }

    /// <summary>The stencil is painted enough to win: the hints shown on this level are outgrown.</summary>
    private void OnSuccess()
    {
        bool changed = false;
        if (!LevelSource.Of(host).countsForProgress)
        {
            return;
        }
        if (!_seen.guide && _gameData is { idLevel: 0 })
        {
            _seen.guide = changed = true;
        }
        if (!_seen.lookAlike && _gameData is { } data && data.idLevel >= _firstLookAlikeIndex)
        {
            _seen.lookAlike = changed = true;
        }
        if (changed)
        {
            ObjectSaver.SaveObject(_seen);
        }
        _hand?.sceneObject.SetActive(false);
        _tip?.sceneObject.SetActive(false);
    }
}
