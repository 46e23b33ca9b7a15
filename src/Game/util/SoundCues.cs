namespace engine;

/// <summary>The names of the game's sounds; each has its file in content/sounds.</summary>
public static class SoundCues
{
    public const string Button = "button";
    public const string PickUp = "pickup";
    public const string Snap = "snap";
    public const string Bump = "bump";
    public const string Spray = "spray";
    public const string FlyOff = "flyoff";
    public const string Reveal = "reveal";
    public const string Fill = "fill";
    public const string Jingle = "jingle";
    public const string CoinTick = "tick";
    public const string AdClose = "adclose";
    public const string Music = "music";

    public static IReadOnlyList<string> All { get; } = [Button, PickUp, Snap, Bump, Spray, FlyOff, Reveal, Fill, Jingle, CoinTick, AdClose, Music];
}
