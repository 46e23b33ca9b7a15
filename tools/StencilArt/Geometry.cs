using System.Numerics;

namespace StencilArt;

/// <summary>Signed distance to a shape: negative inside, positive outside.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>
/// Signed distance primitives and combinators. Coverage only uses the sign,
/// so combined shapes need not carry exact distances.
/// </summary>
public static class Geo
{
    public static Sdf Circle(float cx, float cy, float r)
    {
        var c = new Vector2(cx, cy);
        return p => Vector2.Distance(p, c) - r;
    }

    public static Sdf Ellipse(float cx, float cy, float rx, float ry, float angleDeg = 0f)
    {
        var c = new Vector2(cx, cy);
        var radii = new Vector2(rx, ry);
        float k = MathF.Min(rx, ry);
        var unit = Rotate(p => ((p - c) / radii).Length() - 1f, angleDeg, cx, cy);
        return p => unit(p) * k;
    }

    /// <summary>Axis-aligned box by centre and half size, optionally with rounded corners.</summary>
    public static Sdf Box(float cx, float cy, float hx, float hy, float round = 0f)
    {
        var c = new Vector2(cx, cy);
        var h = new Vector2(hx - round, hy - round);
        return p =>
        {
            var d = Vector2.Abs(p - c) - h;
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - round;
        };
    }

    /// <summary>Stroke of radius r along the segment a-b (rounded ends).</summary>
    public static Sdf Capsule(float ax, float ay, float bx, float by, float r)
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        float len2 = ab.LengthSquared();
        return p =>
        {
            var ap = p - a;
            float t = Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
            return (ap - (ab * t)).Length() - r;
        };
    }

    /// <summary>Closed polygon from x,y pairs; winding does not matter.</summary>
    public static Sdf Polygon(params float[] xy)
    {
        var v = new Vector2[xy.Length / 2];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = new Vector2(xy[2 * i], xy[(2 * i) + 1]);
        }

        return p =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f));
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y;
                bool c2 = p.Y < v[j].Y;
                bool c3 = (e.X * w.Y) > (e.Y * w.X);
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                {
                    s = -s;
                }
            }

            return s * MathF.Sqrt(d);
        };
    }

    /// <summary>Regular star with the first point straight up.</summary>
    public static Sdf Star(float cx, float cy, int points, float outer, float inner)
    {
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float a = (MathF.PI / 2f) + (i * MathF.PI / points);
            float r = (i % 2 == 0) ? outer : inner;
            xy[2 * i] = cx + (r * MathF.Cos(a));
            xy[(2 * i) + 1] = cy + (r * MathF.Sin(a));
        }

        return Polygon(xy);
    }

    /// <summary>Band of half width w around a circle of radius r.</summary>
    public static Sdf Ring(float cx, float cy, float r, float w)
    {
        var c = new Vector2(cx, cy);
        return p => MathF.Abs(Vector2.Distance(p, c) - r) - w;
    }

    /// <summary>Part of a ring going counter-clockwise from one angle to another (degrees), with square ends.</summary>
    public static Sdf Arc(float cx, float cy, float r, float w, float fromDeg, float toDeg)
    {
        var ring = Ring(cx, cy, r, w);
        float from = fromDeg * MathF.PI / 180f;
        float span = ((toDeg - fromDeg) % 360f + 360f) % 360f * MathF.PI / 180f;
        return p =>
        {
            float a = MathF.Atan2(p.Y - cy, p.X - cx) - from;
            a = ((a % MathF.Tau) + MathF.Tau) % MathF.Tau;
            // Outside the span, distance grows with the arc length to the nearer end.
            float outside = a <= span ? -1f : MathF.Min(a - span, MathF.Tau - a) * r;
            return MathF.Max(ring(p), outside);
        };
    }

    /// <summary>Pointed oval (two circle arcs) of the given width and height, tips along its height.</summary>
    public static Sdf Lens(float cx, float cy, float width, float height, float angleDeg = 0f)
    {
        float hw = width / 2f, hh = height / 2f;
        float offset = ((hh * hh) - (hw * hw)) / (2f * hw);
        float r = offset + hw;
        return Rotate(Intersect(Circle(cx - offset, cy, r), Circle(cx + offset, cy, r)), angleDeg, cx, cy);
    }

    /// <summary>
    /// Exact distance to a crescent: disc of radius ra minus disc of radius rb whose centre is d along +x.
    /// Being exact, it can be grown to round the horns.
    /// </summary>
    public static Sdf Crescent(float ra, float rb, float d)
    {
        float a = ((ra * ra) - (rb * rb) + (d * d)) / (2f * d);
        float b = MathF.Sqrt(MathF.Max((ra * ra) - (a * a), 0f));
        var horn = new Vector2(a, b);
        return p =>
        {
            p.Y = MathF.Abs(p.Y);
            if (d * ((p.X * b) - (p.Y * a)) > d * d * MathF.Max(b - p.Y, 0f))
            {
                return Vector2.Distance(p, horn);
            }

            return MathF.Max(p.Length() - ra, -(Vector2.Distance(p, new Vector2(d, 0f)) - rb));
        };
    }

    /// <summary>Grows an exact distance shape outward, rounding its corners.</summary>
    public static Sdf Grow(Sdf shape, float r) => p => shape(p) - r;

    public static Sdf Union(params Sdf[] parts) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in parts)
        {
            d = MathF.Min(d, s(p));
        }

        return d;
    };

    public static Sdf Intersect(params Sdf[] parts) => p =>
    {
        float d = float.MinValue;
        foreach (var s in parts)
        {
            d = MathF.Max(d, s(p));
        }

        return d;
    };

    public static Sdf Subtract(Sdf shape, params Sdf[] holes)
    {
        var cut = Union(holes);
        return p => MathF.Max(shape(p), -cut(p));
    }

    public static Sdf Rotate(Sdf shape, float angleDeg, float cx = 0f, float cy = 0f)
    {
        if (angleDeg == 0f)
        {
            return shape;
        }

        float a = -angleDeg * MathF.PI / 180f;
        float cos = MathF.Cos(a);
        float sin = MathF.Sin(a);
        return p =>
        {
            float x = p.X - cx;
            float y = p.Y - cy;
            return shape(new Vector2(cx + (x * cos) - (y * sin), cy + (x * sin) + (y * cos)));
        };
    }

    /// <summary>Point where a line from an outside point touches a circle, on the given side.</summary>
    public static Vector2 Tangent(Vector2 from, Vector2 centre, float r, bool left)
    {
        var toC = centre - from;
        float d = toC.Length();
        float a = MathF.Asin(r / d) * (left ? 1f : -1f);
        var dir = Vector2.Normalize(toC);
        var rot = new Vector2((dir.X * MathF.Cos(a)) - (dir.Y * MathF.Sin(a)), (dir.X * MathF.Sin(a)) + (dir.Y * MathF.Cos(a)));
        return from + (rot * MathF.Sqrt((d * d) - (r * r)));
    }
}
