namespace Desktop.Window;

/// <summary>Opening a window without a display crashes the native layer, so we look first.</summary>
public static class DisplayCheck
{
    public const string Advice =
        "No display found to open the game's window. Run it under a virtual display, for example: " +
        "xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Desktop (or pass --headless).";

    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
