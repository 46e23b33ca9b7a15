using System.Numerics;
using Platform.Rendering;

namespace main;

/// <summary>
/// The stencil's sheet as the player sees it: paint sprayed past the opening lands on the sheet's own picture (a
/// copy of the stencil texture; the texture the paint gate reads is never written), and at the win the sheet peels
/// up from one corner before it flies off, or with reduced motion simply fades where it lay.
/// </summary>
public sealed class SheetLook
{
    /// <summary>How far past the brush the mist reaches, as a share of the brush's radius.</summary>
    public const float MistReach = 1.7f;

    /// <summary>The most the mist tints the sheet.</summary>
    public const float MistMost = 0.6f;

    /// <summary>Seconds of the bend before the sheet follows its flight; also the fade's length with reduced motion.</summary>
    public const float BendSeconds = 0.4f;

    /// <summary>Seconds after the bend in which the drawn sheet catches up with its flight.</summary>
    public const float CatchUpSeconds = 0.35f;

    /// <summary>How far along its diagonal the sheet is peeled when the bend ends.</summary>
    public const float PeelShare = 0.55f;

    private const int GridSteps = 12;

    private readonly MeshRenderer _sheet;
    private readonly Texture2D _opening;
    private Texture2D? _shown;
    private float[] _mist = [];

    // The sheet's vertices as it lay (a finer grid of them when it peels), and the mesh drawn while it lifts.
    private Vector3[]? _flatGrid;
    private Mesh? _peeled;
    private Vector3 _liftedFrom;
    private float _age = -1f;
    private bool _fade;

    public SheetLook(MeshRenderer sheet, Texture2D opening)
    {
        _sheet = sheet;
        _opening = opening;
    }

    /// <summary>The sheet's picture with the mist on it; none before the first spray reaches it.</summary>
    public Texture2D? shown => _shown;

    /// <summary>Whether the sheet is peeling or fading now.</summary>
    public bool lifting => _age >= 0f;

    /// <summary>
    /// Mist over the sheet from a stroke segment, <paramref name="toTexel"/> mapping paint space (x = column,
    /// z = row) to the stencil's texel column and row. Only the sheet's solid texels take it.
    /// </summary>
    public void Spray(Vector3 from, Vector3 to, int radius, Color paint, Func<Vector3, Vector2> toTexel)
    {
        if (radius <= 0 || lifting || !float.IsFinite(from.X) || !float.IsFinite(from.Z) || !float.IsFinite(to.X) || !float.IsFinite(to.Z))
        {
            return;
        }
        var a = toTexel(from);
        var b = toTexel(to);
        // Texels per paint pixel along each axis: the mapping is linear, so one step tells.
        var unit = toTexel(from + new Vector3(1f, 0f, 1f)) - a;
        if (!float.IsFinite(unit.X) || !float.IsFinite(unit.Y) || unit.X == 0f || unit.Y == 0f)
        {
            return;
        }
        float reach = radius * MistReach;
        var span = new Vector2(MathF.Abs(unit.X), MathF.Abs(unit.Y)) * reach;
        int w = _opening.width;
        int h = _opening.height;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - span.X));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + span.X));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - span.Y));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + span.Y));
        if (x0 > x1 || y0 > y1)
        {
            return;
        }
        EnsureShown();
        // Distances are measured in paint pixels, so the mist is round on the board whatever the texel shape.
        var pa = new Vector2(a.X / unit.X, a.Y / unit.Y);
        var pb = new Vector2(b.X / unit.X, b.Y / unit.Y);
        var ab = pb - pa;
        float length2 = Vector2.Dot(ab, ab);
        var opening = _opening.pixels;
        var shown = _shown!.pixels;
        byte pr = Texture2D.ToByte(paint.r);
        byte pg = Texture2D.ToByte(paint.g);
        byte pbl = Texture2D.ToByte(paint.b);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = (y * w) + x;
                int o = i * 4;
                if (opening[o + 3] < 128)
                {
                    continue;
                }
                var p = new Vector2((x + 0.5f) / unit.X, (y + 0.5f) / unit.Y);
                float t = length2 > 0f ? Math.Clamp(Vector2.Dot(p - pa, ab) / length2, 0f, 1f) : 0f;
                float d = Vector2.Distance(p, pa + (ab * t)) / reach;
                if (d >= 1f)
                {
                    continue;
                }
                // A soft mist, densest at the line, broken into droplets by the texel's own grain.
                float droplet = SprayLook.Hash(0x5EEDu, (uint)i) / (float)uint.MaxValue;
                float mist = (1f - d) * (1f - d) * 0.14f * (0.35f + (1.3f * droplet * droplet));
                float m = Math.Min(MistMost, _mist[i] + mist);
                if (m == _mist[i])
                {
                    continue;
                }
                _mist[i] = m;
                shown[o] = Mix(opening[o], pr, m);
                shown[o + 1] = Mix(opening[o + 1], pg, m);
                shown[o + 2] = Mix(opening[o + 2], pbl, m);
            }
        }
        _shown.MarkChanged(new TexelRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1));
        _shown.Apply();
    }

    /// <summary>The stencil won: the sheet starts to peel (or, with <paramref name="reducedMotion"/>, to fade) where it lies now.</summary>
    public void StartLift(Vector3 worldPosition, bool reducedMotion)
    {
        var flat = _sheet.mesh;
        if (flat is null || flat.vertices.Length < 4)
        {
            return;
        }
        _age = 0f;
        _fade = reducedMotion;
        _liftedFrom = worldPosition;
        if (_fade)
        {
            _sheet.material.alphaMode = AlphaMode.Blend;
            _flatGrid = flat.vertices;
            _peeled = new Mesh { vertices = flat.vertices, uvs = flat.uvs, triangles = flat.triangles };
        }
        else
        {
            _peeled = Subdivide(flat);
        }
        _sheet.mesh = _peeled;
    }

    /// <summary>One frame of the lift, after the flight moved the stencil to <paramref name="worldPosition"/>.</summary>
    public void Step(float dt, Vector3 worldPosition)
    {
        if (!lifting || _peeled is null || _flatGrid is null)
        {
            return;
        }
        _age += dt;
        if (_fade)
        {
            _sheet.material.color = _sheet.material.color.WithAlpha(Math.Clamp(1f - (_age / BendSeconds), 0f, 1f));
            HoldAt(_liftedFrom, worldPosition, _flatGrid);
            return;
        }
        // The drawn sheet stays where it lay while it bends, then catches up with its flight.
        float follow = Smooth((_age - BendSeconds) / CatchUpSeconds);
        HoldAt(Vector3.Lerp(_liftedFrom, worldPosition, follow), worldPosition, Peel(_flatGrid, Smooth(_age / BendSeconds) * PeelShare));
    }

    private void HoldAt(Vector3 drawnAt, Vector3 worldPosition, Vector3[] vertices)
    {
        if (!Matrix4x4.Invert(_sheet.transform.localToWorldMatrix, out var toLocal))
        {
            return;
        }
        var shift = Vector3.TransformNormal(drawnAt - worldPosition, toLocal);
        var moved = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            moved[i] = vertices[i] + shift;
        }
        _peeled!.vertices = moved;
    }

    // The sheet rolls up around a cylinder whose axis crosses the diagonal from the peeled corner: the part past
    // the axis wraps over it and lies back over the sheet, upside down.
    private static Vector3[] Peel(Vector3[] flat, float share)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in flat)
        {
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        var corner = new Vector2(max.X, min.Y);
        var diagonal = new Vector2(min.X, max.Y) - corner;
        float length = diagonal.Length();
        var along = diagonal / length;
        float fold = share * length;
        float radius = 0.12f * length;
        var result = new Vector3[flat.Length];
        for (int i = 0; i < flat.Length; i++)
        {
            var v = flat[i];
            float s = Vector2.Dot(new Vector2(v.X, v.Y) - corner, along);
            float e = fold - s;
            if (e <= 0f)
            {
                result[i] = v;
                continue;
            }
            float phi = e / radius;
            float to;
            float lift;
            if (phi <= MathF.PI)
            {
                to = fold - (radius * MathF.Sin(phi));
                lift = radius * (1f - MathF.Cos(phi));
            }
            else
            {
                to = fold + (e - (MathF.PI * radius));
                lift = 2f * radius;
            }
            var flatPoint = new Vector2(v.X, v.Y) + (along * (to - s));
            // Local −z faces the camera: the sheet lies above the board at a negative depth.
            result[i] = new Vector3(flatPoint.X, flatPoint.Y, v.Z - lift);
        }
        return result;
    }

    private Mesh Subdivide(Mesh quad)
    {
        var v = quad.vertices;
        var uv = quad.uvs.Length >= 4 ? quad.uvs : [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)];
        var splits = new float[GridSteps + 1];
        for (int i = 0; i <= GridSteps; i++)
        {
            splits[i] = i / (float)GridSteps;
        }
        var grid = Mesh.Grid(v[0], v[1] - v[0], v[3] - v[0], splits, splits, p =>
        {
            var f = new Vector2(Vector3.Dot(p - v[0], v[1] - v[0]) / (v[1] - v[0]).LengthSquared(), Vector3.Dot(p - v[0], v[3] - v[0]) / (v[3] - v[0]).LengthSquared());
            return uv[0] + ((uv[1] - uv[0]) * f.X) + ((uv[3] - uv[0]) * f.Y);
        });
        _flatGrid = grid.vertices;
        return grid;
    }

    private void EnsureShown()
    {
        if (_shown is not null)
        {
            return;
        }
        _shown = new Texture2D(_opening.width, _opening.height, mipChain: false) { name = _opening.name + " sprayed", smooth = _opening.smooth };
        _opening.pixels.CopyTo(_shown.pixels, 0);
        _shown.MarkChanged(new TexelRect(0, 0, _opening.width, _opening.height));
        _shown.Apply();
        _mist = new float[_opening.width * _opening.height];
        _sheet.material.shownTexture = _shown;
    }

    private static byte Mix(byte sheet, byte paint, float m) => (byte)Math.Clamp((int)MathF.Round(sheet + ((paint - sheet) * m)), 0, 255);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
