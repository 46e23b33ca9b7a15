namespace engine;

/// <summary>How things move on screen: the ease of flights and panel changes, and the player's wish for less motion.</summary>
public static class Motion
{
    /// <summary>Set from the player's settings: no mist, confetti or shaking, shorter flights.</summary>
    public static bool reduced { get; set; }

    /// <summary>Fast at first, settling gently at the end; 0 at 0 and 1 at 1, clamped outside.</summary>
    public static float EaseOut(float t)
    {
        float u = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - (u * u * u);
    }

    /// <summary>Overshoots a little past 1 and comes back: a pop.</summary>
    public static float EaseOutBack(float t)
    {
        const float Overshoot = 1.7f;
        float u = Math.Clamp(t, 0f, 1f) - 1f;
        return 1f + (u * u * (((Overshoot + 1f) * u) + Overshoot));
    }
}
