namespace Platform.Rendering;

/// <summary>A whole-number 2D size: x columns by y rows. Content writes it as { "x": 435, "y": 512 }.</summary>
public struct PixelSize(int x, int y) : IEquatable<PixelSize>
{
    public int x = x;

    public int y = y;

    public readonly bool Equals(PixelSize other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is PixelSize other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public static bool operator ==(PixelSize left, PixelSize right) => left.Equals(right);

    public static bool operator !=(PixelSize left, PixelSize right) => !left.Equals(right);

    public override readonly string ToString() => $"{x} × {y}";
}
