using Platform.Audio;
using Platform.Cameras;
using Platform.Content;
using Platform.Input;
using Platform.Logging;
using Platform.Physics;
using Platform.Randomness;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Services;
using Platform.Storage;
using Platform.Timing;
using Platform.UI;

namespace Platform;

/// <summary>
/// The one static door to the running host, for the game's call sites whose static shape its design fixes
/// (its static services, saver and shared state). Platform code never comes through here: it reaches the
/// host its objects were placed in. The door opens on the host made last and closes when that host shuts down.
/// </summary>
public static class Host
{
    private static GameHost? s_current;

    public static GameHost Current
    {
        get => s_current ?? throw new InvalidOperationException("No game host is running.");
        internal set => s_current = value;
    }

    public static GameHost? currentOrNull => s_current;

    public static Clock clock => Current.clock;

    public static SceneManager scenes => Current.scenes;

    public static StoredSettings settings => Current.settings;

    public static ContentLibrary content => Current.content;

    public static Pointer pointer => Current.pointer;

    public static Screen screen => Current.screen;

    public static PhysicsWorld physics => Current.physics;

    public static UiEvents ui => Current.ui;

    public static CameraSet cameras => Current.cameras;

    public static ServiceStandIns services => Current.services;

    public static ScreenLabels labels => Current.labels;

    public static Sounds sounds => Current.sounds;

    public static IRandomSource random => Current.random;

    public static TimeProvider wallClock => Current.wallClock;

    /// <summary>The running host's log, where the static <see cref="Log"/> writes; none while no host runs.</summary>
    internal static HostLog? log => s_current?.log;

    internal static void Leave(GameHost host) => Interlocked.CompareExchange(ref s_current, null, host);
}
