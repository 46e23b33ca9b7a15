namespace Platform.Input;

/// <summary>The screen the game draws to: its size in pixels and whether it may dim and sleep.</summary>
public sealed class Screen
{
    /// <summary>Value of <see cref="sleepTimeout"/> that keeps the screen awake.</summary>
    public const int NeverSleep = -1;

    public const int SystemSetting = -2;

    public int width { get; set; } = 540;

    public int height { get; set; } = 960;

    public int sleepTimeout { get; set; } = SystemSetting;
}
