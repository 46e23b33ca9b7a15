using System.Numerics;

namespace Platform.Input;

/// <summary>One frame's reading of a gamepad: the left stick (right and up positive, each -1 to 1), A and B held.</summary>
public readonly record struct PadReading(Vector2 stick, bool a, bool b);

/// <summary>
/// A gamepad as the pointer: the stick moves it over the screen (faster the further it leans), A holds it down
/// as the mouse button would; B is the back key, for the keys to pick up.
/// </summary>
public sealed class PadPointer(Func<PadReading> read, Func<Vector2> screenSize, float frameSeconds = 1f / 60f) : IPointerDevice
{
    /// <summary>How far the stick may lean without moving the pointer: a resting stick is seldom quite centred.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>The pointer's speed at full lean, in screen heights a second.</summary>
    public const float ScreenHeightsPerSecond = 0.9f;

    private bool _a;
    private bool _b;

    public Vector2 position { get; set; }

    /// <summary>Whether B went down in the last poll.</summary>
    public bool backPressed { get; private set; }

    /// <summary>Whether the stick moved the pointer in the last poll.</summary>
    public bool moved { get; private set; }

    public PointerState Poll()
    {
        var pad = read();
        var screen = screenSize();
        var step = Step(pad.stick, frameSeconds, screen.Y);
        moved = step != Vector2.Zero;
        position = Vector2.Clamp(position + step, Vector2.Zero, Vector2.Max(Vector2.Zero, screen - Vector2.One));
        bool pressed = pad.a && !_a;
        bool released = !pad.a && _a;
        backPressed = pad.b && !_b;
        _a = pad.a;
        _b = pad.b;
        return new PointerState(position, pressed, pad.a, released);
    }

    /// <summary>How far a lean of the stick moves the pointer in one frame.</summary>
    public static Vector2 Step(Vector2 stick, float seconds, float screenHeight)
    {
        float lean = stick.Length();
        if (lean <= DeadZone)
        {
            return Vector2.Zero;
        }
        float speed = (MathF.Min(lean, 1f) - DeadZone) / (1f - DeadZone);
        return stick / lean * speed * ScreenHeightsPerSecond * screenHeight * seconds;
    }

    /// <summary>The lean that moves the pointer by an offset in one frame, or as far as it goes that way.</summary>
    public static Vector2 LeanFor(Vector2 offset, float seconds, float screenHeight)
    {
        float distance = offset.Length();
        if (distance == 0)
        {
            return Vector2.Zero;
        }
        float most = ScreenHeightsPerSecond * screenHeight * seconds;
        float speed = MathF.Min(1f, distance / most);
        return offset / distance * (DeadZone + (speed * (1f - DeadZone)));
    }
}
