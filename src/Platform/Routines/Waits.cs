namespace Platform.Routines;

/// <summary>What a routine yields to say when it resumes. Yielding null also means the next frame.</summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new NextFrameWait();

    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static Wait Seconds(float scaledSeconds) => new SecondsWait(scaledSeconds);

    public static Wait SecondsUnscaled(float seconds) => new UnscaledSecondsWait(seconds);
}

public sealed class NextFrameWait : Wait;

public sealed class EndOfFrameWait : Wait;

/// <summary>Resumes on the first frame whose game clock has passed the given scaled seconds.</summary>
public sealed class SecondsWait(float seconds) : Wait
{
    public float seconds { get; } = seconds;
}

public sealed class UnscaledSecondsWait(float seconds) : Wait
{
    public float seconds { get; } = seconds;
}
