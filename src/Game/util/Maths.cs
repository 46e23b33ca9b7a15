using System.Numerics;

namespace engine;

/// <summary>Vector and angle helpers in single precision.</summary>
public static class Maths
{
    /// <summary>One subtraction only: 540 gives 180, and anything below 180 passes through.</summary>
    public static float ResetAngle(float angle) => angle >= 180f ? angle - 360f : angle;

    /// <summary>Exact equality of every component, no tolerance.</summary>
    public static bool EqualVectors(Vector3 vect1, Vector3 vect2) =>
        vect1.X == vect2.X && vect1.Y == vect2.Y && vect1.Z == vect2.Z;

    /// <summary>Equality after rounding each component to one decimal.</summary>
    public static bool EqualVectorsRounds(Vector3 vect1, Vector3 vect2) =>
        RndDigit(vect1.X) == RndDigit(vect2.X) && RndDigit(vect1.Y) == RndDigit(vect2.Y) && RndDigit(vect1.Z) == RndDigit(vect2.Z);

    /// <summary>One decimal, exact halves to the even neighbour (0.25 gives 0.2, 0.75 gives 0.8).</summary>
    public static float RndDigit(float value) => MathF.Round(value * 10f, MidpointRounding.ToEven) / 10f;

    /// <summary>The larger of the value and 0; not-a-number gives 0.</summary>
    public static float MinZero(float value) => value > 0f ? value : 0f;

    public static Vector3 ProductVector3(Vector3 vector1, Vector3 vector2) =>
        new(vector1.X * vector2.X, vector1.Y * vector2.Y, vector1.Z * vector2.Z);

    /// <summary>Counter-clockwise rotation by the angle in radians.</summary>
    public static Vector2 RotateVector(Vector2 vector, float radians)
    {
        float c = MathF.Cos(radians);
        float s = MathF.Sin(radians);
        return new Vector2((vector.X * c) - (vector.Y * s), (vector.X * s) + (vector.Y * c));
    }
}
