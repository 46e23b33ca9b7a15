using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// Waits between frames without drawing: reads the window's events every few milliseconds and returns as soon as
/// the player does anything (a key, a button, the pointer or the wheel, a gamepad, a resize, focus, closing), so
/// the frame that answers comes at once. What the events brought stays for that frame to read.
/// </summary>
public sealed class InputWait
{
    private const int PollMilliseconds = 4;
    private const float StickMovement = 0.2f;

    private static readonly KeyboardKey[] s_keys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    private static readonly MouseButton[] s_buttons = Enum.GetValues<MouseButton>();
    private readonly float[] _sticks = new float[6];

    /// <summary>
    /// Reads events with <paramref name="poll"/> until <paramref name="until"/> (a <see cref="Stopwatch"/> timestamp)
    /// or the first input; true on input. <paramref name="latched"/> says whether the polls caught a press the
    /// window's states no longer show (pressed and released between two polls).
    /// </summary>
    public bool Wait(long until, Action whileWaiting, Action poll, Func<bool> latched)
    {
        var mouse = Raylib.GetMousePosition();
        bool focused = Raylib.IsWindowFocused();
        ReadSticks(out _);
        while (true)
        {
            poll();
            if (latched() || InputArrived(mouse, focused))
            {
                return true;
            }
            whileWaiting();
            long left = until - Stopwatch.GetTimestamp();
            if (left <= 0)
            {
                return false;
            }
            Thread.Sleep(Math.Clamp((int)(left * 1000 / Stopwatch.Frequency), 0, PollMilliseconds));
        }
    }


    private bool InputArrived(Vector2 mouse, bool focused)
    {
        if (Raylib.WindowShouldClose() || Raylib.IsWindowResized() || Raylib.IsWindowFocused() != focused
            || Raylib.GetMousePosition() != mouse || Raylib.GetMouseWheelMove() != 0f)
        {
            return true;
        }
        foreach (var button in s_buttons)
        {
            if (Raylib.IsMouseButtonPressed(button) || Raylib.IsMouseButtonReleased(button))
            {
                return true;
            }
        }
        foreach (var key in s_keys)
        {
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyReleased(key))
            {
                return true;
            }
        }
        ReadSticks(out bool moved);
        return moved || (Raylib.IsGamepadAvailable(0) && Raylib.GetGamepadButtonPressed() != 0);
    }

    private void ReadSticks(out bool moved)
    {
        moved = false;
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }
        for (int axis = 0; axis < _sticks.Length; axis++)
        {
            float at = Raylib.GetGamepadAxisMovement(0, (GamepadAxis)axis);
            moved |= MathF.Abs(at - _sticks[axis]) > StickMovement;
            _sticks[axis] = at;
        }
    }
}
