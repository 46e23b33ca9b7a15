using System.Numerics;
using engine;
using main;
using Platform.Content;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace core.ui;

/// <summary>
/// The win made worth seeing: a flash and a burst of confetti the moment the stencil wins, and coins flying from
/// the level's reward to the wallet when the win panel shows. With reduced motion only the flash is left.
/// It sits above the panels and is active from the scene's start.
/// </summary>
public sealed class WinCelebration : Component
{
    public const int ConfettiPieces = 70;
    public const int FlyingCoins = 8;
    private const float ConfettiLife = 3.2f;
    private const float FlashSeconds = 0.45f;
    private const float CoinFlight = 0.7f;
    private const float CoinStagger = 0.09f;

    private static readonly Color[] s_confettiColours =
        [new(1f, 0.54f, 0.24f, 1f), new(0.48f, 0.83f, 0.54f, 1f), new(0.3f, 0.56f, 1f, 1f), new(1f, 0.84f, 0.2f, 1f), new(0.93f, 0.36f, 0.6f, 1f)];

    [Editable]
    private UiImage? _flash;

    [Editable]
    private Sprite? _coin;

    /// <summary>Where the coins start: the level's reward on the win panel.</summary>
    [Editable]
    private UiRect? _from;

    /// <summary>Where the coins land: the wallet.</summary>
    [Editable]
    private UiRect? _to;

    private readonly List<Piece> _confetti = [];
    private readonly List<(UiRect rect, float delay)> _coins = [];
    private float _flashAge = float.PositiveInfinity;
    private float _coinAge = float.PositiveInfinity;
    private bool _rewardShown;

    /// <summary>Confetti pieces in the air.</summary>
    public int confettiInFlight => _confetti.Count(p => p.rect.sceneObject.activeSelf);

    /// <summary>Coins on their way to the wallet.</summary>
    public int coinsInFlight => _coins.Count(c => c.rect.sceneObject.activeSelf);

    protected override void OnCreated() => Listen(() => Masks.onWin += OnStencilWon, () => Masks.onWin -= OnStencilWon);

    protected override void OnLateFrame()
    {
        float dt = host.clock.unscaledDeltaTime;
        Flash(dt);
        Fall(dt);
        bool rewardShown = _from is not null && _from.sceneObject.activeInHierarchy;
        if (rewardShown && !_rewardShown && !Motion.reduced)
        {
            LaunchCoins();
        }
        _rewardShown = rewardShown;
        FlyCoins(dt);
    }

    private void OnStencilWon()
    {
        _flashAge = 0f;
        if (Motion.reduced)
        {
            return;
        }
        var size = CanvasSize();
        for (int i = 0; i < ConfettiPieces; i++)
        {
            if (i == _confetti.Count)
            {
                _confetti.Add(new Piece(NewImage("Confetti", null), Vector2.Zero, 0f, 0f));
            }
            var rect = _confetti[i].rect;
            float w = host.random.Range(14f, 26f);
            rect.sizeDelta = new Vector2(w, w * host.random.Range(1.4f, 2.2f));
            rect.anchoredPosition = new Vector2(host.random.Range(0f, size.X), size.Y + host.random.Range(0f, 300f));
            rect.GetComponent<UiImage>()!.color = s_confettiColours[i % s_confettiColours.Length];
            rect.sceneObject.SetActive(true);
            var velocity = new Vector2(host.random.Range(-120f, 120f), -host.random.Range(350f, 650f));
            _confetti[i] = new Piece(rect, velocity, host.random.Range(0f, MathF.Tau), 0f);
        }
    }

    private void Flash(float dt)
    {
        if (_flash is null)
        {
            return;
        }
        _flashAge += dt;
        bool on = _flashAge < FlashSeconds;
        _flash.sceneObject.SetActive(on);
        if (on)
        {
            float t = _flashAge / FlashSeconds;
            _flash.color = Color.white.WithAlpha(0.6f * (1f - Motion.EaseOut(t)));
        }
    }

    /// <summary>Confetti falls, sways side to side and is gone after its life or below the screen.</summary>
    private void Fall(float dt)
    {
        for (int i = 0; i < _confetti.Count; i++)
        {
            var (rect, velocity, phase, age) = _confetti[i];
            if (!rect.sceneObject.activeSelf)
            {
                continue;
            }
            age += dt;
            var sway = new Vector2(MathF.Sin((age * 5f) + phase) * 90f, 0f);
            rect.anchoredPosition += (velocity + sway) * dt;
            if (age >= ConfettiLife || rect.anchoredPosition.Y < -100f)
            {
                rect.sceneObject.SetActive(false);
            }
            _confetti[i] = new Piece(rect, velocity, phase, age);
        }
    }

    private void LaunchCoins()
    {
        _coinAge = 0f;
        for (int i = 0; i < FlyingCoins; i++)
        {
            if (i == _coins.Count)
            {
                var rect = NewImage("FlyingCoin", _coin);
                rect.sizeDelta = new Vector2(72f, 72f);
                _coins.Add((rect, i * CoinStagger));
            }
            _coins[i].rect.sceneObject.SetActive(false);
        }
    }

    /// <summary>Each coin leaves the reward in turn and eases into the wallet along a slight arc.</summary>
    private void FlyCoins(float dt)
    {
        if (float.IsPositiveInfinity(_coinAge) || _from is null || _to is null)
        {
            return;
        }
        _coinAge += dt;
        var from = CanvasPoint(UiGeometry.ScreenRectOf(_from.sceneObject).center);
        var to = CanvasPoint(UiGeometry.ScreenRectOf(_to.sceneObject).center);
        foreach (var (rect, delay) in _coins)
        {
            float t = (_coinAge - delay) / CoinFlight;
            bool flying = t is >= 0f and < 1f;
            rect.sceneObject.SetActive(flying);
            if (flying)
            {
                float e = Motion.EaseOut(t);
                var arc = new Vector2(0f, MathF.Sin(e * MathF.PI) * 120f);
                rect.anchoredPosition = Vector2.Lerp(from, to, e) + arc;
            }
        }
        if (_coinAge > ((FlyingCoins - 1) * CoinStagger) + CoinFlight)
        {
            _coinAge = float.PositiveInfinity;
        }
    }

    private Vector2 CanvasPoint(Vector2 screen) => screen / UiGeometry.ScaleOf(sceneObject);

    private Vector2 CanvasSize() => new Vector2(host.screen.width, host.screen.height) / UiGeometry.ScaleOf(sceneObject);

    private UiRect NewImage(string name, Sprite? sprite)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<UiRect>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        var image = obj.AddComponent<UiImage>();
        image.sprite = sprite;
        image.raycastTarget = false;
        obj.SetActive(false);
        host.Place(obj, transform);
        return rect;
    }

    private readonly record struct Piece(UiRect rect, Vector2 velocity, float phase, float age);
}
