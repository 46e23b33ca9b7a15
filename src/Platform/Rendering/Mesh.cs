using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Triangles in the object's local space, with a texture coordinate per vertex ((0, 0) is the bottom-left texel
/// corner). With no <see cref="triangles"/> the vertices are read four at a time as quads, each listed around
/// its edge.
/// </summary>
public sealed class Mesh
{
    public Vector3[] vertices = [];

    public Vector2[] uvs = [];

    public int[] triangles = [];

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Indices()
    {
        if (triangles.Length > 0)
        {
            return triangles;
        }
        var quads = new int[vertices.Length / 4 * 6];
        for (int q = 0; q < vertices.Length / 4; q++)
        {
            int v = q * 4;
            quads[(q * 6) + 0] = v;
            quads[(q * 6) + 1] = v + 1;
            quads[(q * 6) + 2] = v + 2;
            quads[(q * 6) + 3] = v;
            quads[(q * 6) + 4] = v + 2;
            quads[(q * 6) + 5] = v + 3;
        }
        return quads;
    }

    /// <summary>A rectangle on the local x/y plane at depth z, from corner <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Mesh Quad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, float z = 0f) => new()
    {
        vertices = [new(min.X, min.Y, z), new(max.X, min.Y, z), new(max.X, max.Y, z), new(min.X, max.Y, z)],
        uvs = [uvMin, new(uvMax.X, uvMin.Y), uvMax, new(uvMin.X, uvMax.Y)],
    };

    /// <summary>
    /// A grid of quads spanning <paramref name="uAxis"/> × <paramref name="vAxis"/> from <paramref name="origin"/>,
    /// split at the given fractions (0..1, ascending, ends included); each vertex's texture coordinate comes from
    /// <paramref name="uvAt"/>, so a non-linear mapping stays exact at the split lines.
    /// </summary>
    public static Mesh Grid(Vector3 origin, Vector3 uAxis, Vector3 vAxis, float[] uSplits, float[] vSplits, Func<Vector3, Vector2> uvAt)
    {
        int cols = uSplits.Length - 1;
        int rows = vSplits.Length - 1;
        var vertices = new Vector3[uSplits.Length * vSplits.Length];
        var uvs = new Vector2[vertices.Length];
        for (int j = 0; j < vSplits.Length; j++)
        {
            for (int i = 0; i < uSplits.Length; i++)
            {
                var p = origin + (uAxis * uSplits[i]) + (vAxis * vSplits[j]);
                vertices[(j * uSplits.Length) + i] = p;
                uvs[(j * uSplits.Length) + i] = uvAt(p);
            }
        }
        var triangles = new int[Math.Max(0, cols * rows * 6)];
        int t = 0;
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                int a = (j * uSplits.Length) + i;
                int b = a + 1;
                int c = a + uSplits.Length + 1;
                int d = a + uSplits.Length;
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = c;
                triangles[t++] = a;
                triangles[t++] = c;
                triangles[t++] = d;
            }
        }
        return new Mesh { vertices = vertices, uvs = uvs, triangles = triangles };
    }
}
