using System.Numerics;
using main;
using Platform;
using Platform.Input;
using Platform.UI;
using Runner;
using Runner.Bot;

namespace Desktop.Tests.Endurance;

/// <summary>
/// An endless random pointer stream: taps, long presses, drags between buttons, the strip, the stencils, the
/// place and anywhere (off screen too), fast repeats, idles, and the odd reading no mouse should give
/// (a press while held, a release never pressed, a hold that ends without a release).
/// </summary>
public sealed class WildPointer(GameHost host, int seed)
{
    private readonly Random _random = new(seed);
    private readonly ScreenProbe _screen = new(host);
    private readonly Dictionary<string, Vector2> _buttonsSeen = new(StringComparer.Ordinal);
    private Vector2 _at = new(270, 480);
    private bool _held;

    public IEnumerable<PointerState> Frames()
    {
        while (true)
        {
            IEnumerable<PointerState> gesture = _random.Next(10) switch
            {
                0 or 1 or 2 => Tap(Target(), hold: _random.Next(0, 4)),
                3 => Tap(Target(), hold: _random.Next(20, 90)),
                4 or 5 => Drag(Target(), Target(), _random.Next(1, 60)),
                6 => Repeat(Target(), _random.Next(2, 6)),
                7 => Idle(_random.Next(1, 120)),
                8 => Jitter(Target(), _random.Next(10, 60)),
                _ => Odd(Target()),
            };
            foreach (var state in gesture)
            {
                yield return state;
            }
        }
    }

    /// <summary>A place worth pressing: a button on screen, where a hidden one was, the strip, a stencil, the place, or anywhere.</summary>
    private Vector2 Target()
    {
        var visible = VisibleButtons();
        foreach (var (name, at) in visible)
        {
            _buttonsSeen[name] = at;
        }
        switch (_random.Next(8))
        {
            case 0 or 1 or 2 when visible.Count > 0:
                return visible[_random.Next(visible.Count)].at;
            case 3 when _buttonsSeen.Count > 0:
                return _buttonsSeen.Values.ElementAt(_random.Next(_buttonsSeen.Count));
            case 4 when host.scenes.FindAll<ButtonToSpawnMask>() is { Count: > 0 } strip
                && _screen.ElementCentre(strip[_random.Next(strip.Count)].GetComponent<UiElement>()!) is { } onStrip:
                return onStrip;
            case 5 when Masks.masks.Count > 0 && _screen.Project(Masks.masks[_random.Next(Masks.masks.Count)].transform.position) is { } stencil:
                return stencil + Spread(40);
            case 6 when host.scenes.FindFirst<PlaceTrigger>() is { } place && _screen.Project(place.transform.position) is { } onPlace:
                return onPlace + Spread(120);
            default:
                return new Vector2(_random.NextSingle() * 640 - 50, _random.NextSingle() * 1060 - 50);
        }
    }

    private List<(string name, Vector2 at)> VisibleButtons()
    {
        var found = new List<(string, Vector2)>();
        foreach (var obj in host.scenes.AllObjects())
        {
            if (obj.activeInHierarchy && obj.GetComponent<UiButton>() is not null && obj.GetComponent<UiElement>() is { } element && !element.screenRect.isEmpty)
            {
                found.Add((obj.name, element.screenRect.center));
            }
        }
        return found;
    }

    private Vector2 Spread(float pixels) => new((_random.NextSingle() - 0.5f) * 2 * pixels, (_random.NextSingle() - 0.5f) * 2 * pixels);

    private PointerState Move(Vector2 to) => new(_at = to, false, _held, false);

    private PointerState Press(Vector2 at)
    {
        _held = true;
        return new(_at = at, true, true, false);
    }

    private PointerState Release()
    {
        _held = false;
        return new(_at, false, false, true);
    }

    private IEnumerable<PointerState> Tap(Vector2 at, int hold)
    {
        yield return Move(at);
        yield return Press(at);
        for (int i = 0; i < hold; i++)
        {
            yield return Move(at);
        }
        yield return Release();
    }

    private IEnumerable<PointerState> Drag(Vector2 from, Vector2 to, int steps)
    {
        yield return Move(from);
        yield return Press(from);
        for (int i = 1; i <= steps; i++)
        {
            yield return Move(Vector2.Lerp(from, to, i / (float)steps) + Spread(3));
        }
        if (_random.Next(4) > 0)
        {
            yield return Release();
        }
    }

    private IEnumerable<PointerState> Repeat(Vector2 at, int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return Press(at);
            yield return Release();
        }
    }

    private IEnumerable<PointerState> Idle(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return Move(_at);
        }
    }

    private IEnumerable<PointerState> Jitter(Vector2 around, int frames)
    {
        yield return Press(around);
        for (int i = 0; i < frames; i++)
        {
            yield return Move(around + Spread(8));
        }
        yield return Release();
    }

    private IEnumerable<PointerState> Odd(Vector2 at)
    {
        switch (_random.Next(4))
        {
            case 0:
                // A second press while held.
                yield return Press(at);
                yield return Press(at + Spread(30));
                yield return Release();
                break;
            case 1:
                // A release with nothing held.
                _held = false;
                yield return new PointerState(_at = at, false, false, true);
                break;
            case 2:
                // A hold that ends without a release (focus lost mid-drag).
                yield return Press(at);
                yield return Move(at + Spread(60));
                _held = false;
                yield return new PointerState(_at, false, false, false);
                break;
            default:
                // Pressed and released in one reading.
                _held = false;
                yield return new PointerState(_at = at, true, false, true);
                break;
        }
    }
}
