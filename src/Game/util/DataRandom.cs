namespace engine;

/// <summary>One entry of a weighted choice: a value and the width of its band on a 0–100 scale.</summary>
public sealed class DataRandom(int value, float percent)
{
    public int value { get; } = value;

    public float percent { get; } = percent;
}
