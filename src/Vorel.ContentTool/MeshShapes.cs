/*
 * Generates the engine's built-in style of Mesh objects for a handful of primitives, looked up by
 * name in All or made directly with chosen sizes. Each shape method fills a fresh Builder with
 * vertices, then joins them by index through Builder.Tri, and ends in Builder.Build, which hands
 * the collected lists to a Mesh. Tri corrects the winding from an outward direction given by the
 * caller, so a shape must supply a direction that really points out of its surface. Curved shapes
 * repeat their first column of vertices at the end, so that texture u can run from 0 to 1 without
 * wrapping back.
 */
using System.Numerics;
using Vorel.Engine;

namespace Vorel.ContentTool;

/// <summary>
/// Primitive meshes made by code, in the engine's left-handed frame: triangles wind clockwise seen from
/// outside, normals point outward.
/// </summary>
public static class MeshShapes
{
    /// <summary>
    /// Holds recipes rather than meshes: each call of an entry builds a new Mesh. The fixed sizes
    /// keep every shape within one unit, such as the torus with 0.35 + 0.15 = 0.5 as its outer
    /// radius.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<Mesh>> All { get; } = new Dictionary<string, Func<Mesh>>
    {
        ["cube"] = Cube,
        ["sphere"] = () => Sphere(24, 16),
        ["cylinder"] = () => Cylinder(24, 0.5f, 0.5f),
        ["cone"] = () => Cylinder(24, 0.5f, 0f),
        ["torus"] = () => Torus(32, 12, 0.35f, 0.15f),
        ["plane"] = Plane,
    };

    sealed class Builder
    {
        /// <summary>
        /// P, N and Uv run in parallel, one entry per vertex, and T holds indices into them in
        /// threes. Adding through Add keeps them in step.
        /// </summary>
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> T = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv) { P.Add(p); N.Add(n); Uv.Add(uv); return P.Count - 1; }

        /// <summary>Adds a triangle, flipping it when needed so that it faces along the outward normal.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            // Left-handed, clockwise front: cross(b-a, c-a) points toward the viewer.
            var face = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            // Swapping two corners reverses the winding. There is no test for zero area here,
            // unlike in MeshData.AddTriangle, so such a triangle would be stored as it is.
            if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh { name = name, vertices = P.ToArray(), normals = N.ToArray(), uv = Uv.ToArray() };
            // The indices are set once the vertices they refer to are in place, and the bounds are
            // recalculated last, from the finished positions.
            m.triangles = T.ToArray();
            m.RecalculateBounds();
            return m;
        }
    }

    /// <summary>
    /// Four vertices per face, 24 in all, let each face keep its own flat normal; shared corners
    /// could hold only one.
    /// </summary>
    public static Mesh Cube()
    {
        var b = new Builder();
        Vector3[] dirs = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in dirs)
        {
            // An axis parallel to the normal would make the cross product zero, so the top and
            // bottom faces use X and the others Y.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Tri(i0, i1, i2, n);
            b.Tri(i0, i2, i3, n);
        }
        return b.Build("cube");
    }

    /// <summary>
    /// Ten cells a side make 11 × 11 = 121 vertices and 200 triangles.
    /// </summary>
    public static Mesh Plane()
    {
        var b = new Builder();
        const int cells = 10;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Add(new Vector3(x / (float)cells - 0.5f, 0, z / (float)cells - 0.5f), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Rows hold 11 vertices, so the cell x = 0, z = 1 starts at 11 and gets the
                // triangles 11, 12, 23 and 11, 23, 22, before Tri sets their winding.
                int i = z * (cells + 1) + x;
                b.Tri(i, i + 1, i + cells + 2, Vector3.UnitY);
                b.Tri(i, i + cells + 2, i + cells + 1, Vector3.UnitY);
            }
        return b.Build("plane");
    }

    /// <summary>
    /// Rows run from the north pole down, each with segments + 1 vertices; 24 segments and 16 rings
    /// give 25 × 17 = 425. A pole is a whole row at one point, so that each column keeps its own u.
    /// </summary>
    public static Mesh Sphere(int segments, int rings)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * 0.5f, n, new Vector2(s / (float)segments, 1 - r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, c = a + segments + 1;
                // Adding two opposite corners gives an outward direction because the sphere is
                // centred on the origin.
                var outward = b.P[a] + b.P[c + 1];
                // In the first row a and a + 1 are both the pole, and in the last row c and c + 1
                // are, so the triangle without area is left out there: 768 - 48 = 720 remain for
                // 24 by 16.
                if (r != 0) b.Tri(a, a + 1, c + 1, outward);
                if (r != rings - 1) b.Tri(a, c + 1, c, outward);
            }
        return b.Build("sphere");
    }

    /// <summary>A cylinder of height 1 centred on the origin; a top radius of 0 makes a cone.</summary>
    public static Mesh Cylinder(int segments, float bottom, float top)
    {
        var b = new Builder();
        // Over a height of 1, the radius lost going up equals the normal's upward part against a
        // radial part of 1. A cone from 0.5 to 0 gets (1, 0.5), about (0.894, 0.447) once
        // normalized; equal radii give a level normal.
        float slope = bottom - top;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2 * MathF.PI * s / segments;
            var d = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var n = Vector3.Normalize(d + new Vector3(0, slope, 0));
            b.Add(d * bottom + new Vector3(0, -0.5f, 0), n, new Vector2(s / (float)segments, 0));
            b.Add(d * top + new Vector3(0, 0.5f, 0), n, new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            // Vertices come in pairs, bottom then top, so i and i + 1 are one column and i + 2 and
            // i + 3 the next.
            int i = s * 2;
            var outward = b.N[i] + b.N[i + 2];
            b.Tri(i, i + 2, i + 3, outward);
            if (top > 0) b.Tri(i, i + 3, i + 1, outward);
            else b.Tri(i, i + 3, i + 1, outward);
        }
        Cap(b, segments, bottom, -0.5f, -Vector3.UnitY);
        if (top > 0) Cap(b, segments, top, 0.5f, Vector3.UnitY);
        return b.Build(top > 0 ? "cylinder" : "cone");
    }

    /// <summary>
    /// Makes a fan around a centre vertex. The rim is added anew instead of reusing the wall's
    /// vertices, since it needs the cap's normal for a hard edge. The texture circle fills the
    /// square whatever the radius.
    /// </summary>
    static void Cap(Builder b, int segments, float radius, float y, Vector3 n)
    {
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        // Read after the centre is added, so that it is the index of the first rim vertex.
        int first = b.P.Count;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2 * MathF.PI * s / segments;
            b.Add(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius), n, new Vector2(0.5f + MathF.Cos(theta) * 0.5f, 0.5f + MathF.Sin(theta) * 0.5f));
        }
        for (int s = 0; s < segments; s++) b.Tri(centre, first + s, first + s + 1, n);
    }

    /// <summary>
    /// Each of the segments + 1 rings holds sides + 1 vertices. The normal n points from the tube's
    /// centre line, so ring * major + n * minor is the surface point.
    /// </summary>
    public static Mesh Torus(int segments, int sides, float major, float minor)
    {
        var b = new Builder();
        for (int i = 0; i <= segments; i++)
        {
            float u = 2 * MathF.PI * i / segments;
            var ring = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = 2 * MathF.PI * j / sides;
                var n = ring * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                b.Add(ring * major + n * minor, n, new Vector2(i / (float)segments, j / (float)sides));
            }
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * (sides + 1) + j, c = a + sides + 1;
                // Normals are added here, not positions as in Sphere, because the inner side of
                // the tube faces the axis and a position would point the wrong way.
                var outward = b.N[a] + b.N[c + 1];
                b.Tri(a, c, c + 1, outward);
                b.Tri(a, c + 1, a + 1, outward);
            }
        return b.Build("torus");
    }
}
