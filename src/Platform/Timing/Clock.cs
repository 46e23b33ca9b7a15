namespace Platform.Timing;

/// <summary>
/// The host clock: time scale, scaled and unscaled frame time, and the game clock.
/// The host advances it once per frame from its <see cref="ITimeSource"/>.
/// </summary>
public sealed class Clock
{
    public const float FixedStep = 0.02f;

    public float timeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start (the game clock).</summary>
    public float time => (float)preciseTime;

    public float unscaledTime => (float)preciseUnscaledTime;

    /// <summary>The game clock kept in double precision, so long sessions don't lose frame steps to rounding.</summary>
    public double preciseTime { get; private set; }

    public double preciseUnscaledTime { get; private set; }

    public long frameCount { get; private set; }

    /// <summary>While set, frames still count but no time passes.</summary>
    public bool isPaused { get; set; }

    public void Advance(float unscaledSeconds)
    {
        if (isPaused)
        {
            unscaledSeconds = 0f;
        }
        unscaledDeltaTime = unscaledSeconds;
        deltaTime = unscaledSeconds * timeScale;
        preciseUnscaledTime += unscaledSeconds;
        preciseTime += deltaTime;
        frameCount++;
    }
}

/// <summary>Says how much real time a frame took.</summary>
public interface ITimeSource
{
    float NextFrameSeconds();
}

/// <summary>A fixed step per frame: tests and the headless loop.</summary>
public sealed class ManualTimeSource(float stepSeconds = 1f / 60f) : ITimeSource
{
    public float StepSeconds { get; set; } = stepSeconds;

    public float NextFrameSeconds() => StepSeconds;
}

/// <summary>Real frame time from a monotonic timer, clamped so a stall does not fling objects across the screen.</summary>
public sealed class RealTimeSource(TimeProvider? timer = null) : ITimeSource
{
    private readonly TimeProvider _timer = timer ?? TimeProvider.System;
    private long? _last;

    public float NextFrameSeconds()
    {
        long now = _timer.GetTimestamp();
        double dt = _last is { } last ? _timer.GetElapsedTime(last, now).TotalSeconds : 1.0 / 60.0;
        _last = now;
        return (float)Math.Clamp(dt, 0.0, 0.1);
    }
}
