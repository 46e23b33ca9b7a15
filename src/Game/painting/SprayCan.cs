using System.Numerics;
using engine;
using Platform.Content;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace main;

/// <summary>
/// What the painter sees and hears while painting: a spray can at the pointer, a light mist of paint where paint
/// lands, and the spray sound, which loops while paint lands and stops soon after it doesn't, louder and brighter
/// the faster the stroke. It reads only the pointer and the game's count of painted pixels, after the frame's painting.
/// </summary>
public sealed class SprayCan : Component
{
    /// <summary>How long the spray goes on after the last pixel landed, so a slow stroke doesn't stutter.</summary>
    public const float Linger = 0.12f;

    /// <summary>A stroke this fast, in canvas units a second, sprays at full level and brightness.</summary>
    public const float FullSpeed = 1400f;

    /// <summary>How quickly the heard speed follows the stroke's, so one uneven frame doesn't wobble the sound.</summary>
    private const float SpeedSmoothing = 0.08f;

    private const int MistDots = 28;
    private const float MistLife = 0.45f;

    [Editable]
    private UiRect? _can;

    [Editable]
    private Sprite? _dot;

    [Editable]
    private Color _mistColour = new(1f, 1f, 1f, 0.55f);

    private readonly List<(UiRect rect, UiImage image, Vector2 velocity, float age)> _mist = [];
    private int _lastProgress;
    private float _lastPaint = float.NegativeInfinity;
    private int _nextDot;
    private Vector2 _lastAt;
    private bool _wasPainting;
    private float _speed;

    /// <summary>The spray's level and brightness for a stroke's speed: soft and dark when slow, never silent.</summary>
    public static (float level, float brightness) Tone(float speed)
    {
        float t = MathF.Sqrt(Math.Clamp(speed / FullSpeed, 0f, 1f));
        return (0.45f + (0.55f * t), 0.25f + (0.75f * t));
    }

    protected override void OnLateFrame()
    {
        bool painting = !Masks.s_IsPlacing && host.pointer.held;
        bool landed = painting && Masks.s_Progress > _lastProgress;
        _lastProgress = Masks.s_Progress;
        float now = host.clock.time;
        var at = CanvasPoint(host.pointer.position);
        Follow(at, painting, host.clock.deltaTime);
        if (landed)
        {
            _lastPaint = now;
            var (level, brightness) = Tone(_speed);
            host.sounds.ShapeLoop(SoundCues.Spray, level, brightness);
            host.sounds.StartLoop(SoundCues.Spray);
        }
        else if (!painting || now - _lastPaint > Linger)
        {
            host.sounds.StopLoop(SoundCues.Spray);
        }

        if (_can is not null)
        {
            _can.sceneObject.SetActive(painting);
            _can.anchoredPosition = at;
        }
        if (landed && !Motion.reduced)
        {
            Puff(at);
        }
        Drift(host.clock.deltaTime);
    }

    protected override void OnDisabled() => host.sounds.StopLoop(SoundCues.Spray);

    /// <summary>The stroke's speed, smoothed; a new stroke starts from still.</summary>
    private void Follow(Vector2 at, bool painting, float dt)
    {
        if (!painting || !_wasPainting)
        {
            _speed = 0f;
        }
        else if (dt > 0f)
        {
            float speed = Vector2.Distance(at, _lastAt) / dt;
            _speed += (speed - _speed) * MathF.Min(1f, dt / SpeedSmoothing);
        }
        _lastAt = at;
        _wasPainting = painting;
    }

    private Vector2 CanvasPoint(Vector2 screen) => screen / UiGeometry.ScaleOf(sceneObject);

    /// <summary>Two dots of mist leave the nozzle in random directions; the oldest dots are reused.</summary>
    private void Puff(Vector2 at)
    {
        for (int n = 0; n < 2; n++)
        {
            int i = _nextDot;
            _nextDot = (_nextDot + 1) % MistDots;
            if (i == _mist.Count)
            {
                _mist.Add(NewDot());
            }
            var (rect, image, _, _) = _mist[i];
            float angle = host.random.Range(0f, MathF.Tau);
            float speed = host.random.Range(40f, 140f);
            float size = host.random.Range(10f, 26f);
            rect.anchoredPosition = at + new Vector2(host.random.Range(-12f, 12f), host.random.Range(-12f, 12f));
            rect.sizeDelta = new Vector2(size, size);
            rect.sceneObject.SetActive(true);
            _mist[i] = (rect, image, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, 0f);
        }
    }

    /// <summary>The mist slows, spreads and fades out.</summary>
    private void Drift(float dt)
    {
        for (int i = 0; i < _mist.Count; i++)
        {
            var (rect, image, velocity, age) = _mist[i];
            if (!rect.sceneObject.activeSelf)
            {
                continue;
            }
            age += dt;
            if (age >= MistLife)
            {
                rect.sceneObject.SetActive(false);
                continue;
            }
            float t = age / MistLife;
            rect.anchoredPosition += velocity * dt * (1f - t);
            image.color = _mistColour.WithAlpha(_mistColour.a * (1f - (t * t)));
            _mist[i] = (rect, image, velocity, age);
        }
    }

    private (UiRect rect, UiImage image, Vector2 velocity, float age) NewDot()
    {
        var obj = new SceneObject("MistDot");
        var rect = obj.AddComponent<UiRect>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        var image = obj.AddComponent<UiImage>();
        image.sprite = _dot;
        image.color = _mistColour;
        image.raycastTarget = false;
        obj.SetActive(false);
        host.Place(obj, transform);
        return (rect, image, Vector2.Zero, MistLife);
    }
}
