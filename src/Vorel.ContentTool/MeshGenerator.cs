/*
 * Builds MeshData for the named sample shapes. FromDescription reads a JSON object, fills in
 * missing numbers and picks a method by shape name. Plane and Cube lay out their vertices
 * directly, while the other shapes describe a profile in the (radius, height) plane and hand it to
 * Lathe, which sweeps it around Y into vertices, normals and faces. Triangles go through
 * MeshData.AddTriangle, which sets the winding from the vertex normals, so the code here depends
 * on right normals rather than on a right corner order.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Vorel.ContentTool;

/// <summary>
/// Makes the sample meshes by code. Shapes of revolution come from a profile turned around the Y axis;
/// every shape is centred on the origin and about one unit across, normals pointing outward.
/// </summary>
public static class MeshGenerator
{
    /// <summary>Point of a lathe profile: radius, height and the outward normal in the (radius, height) plane.</summary>
    readonly record struct ProfilePoint(float R, float Y, float Nr, float Ny);

    /// <summary>
    /// Each name has its own case in the switch of FromDescription; the two lists are separate, so
    /// a new shape has to be added to both.
    /// </summary>
    public static readonly IReadOnlyList<string> Shapes =
        new[] { "plane", "cube", "sphere", "cylinder", "cone", "torus", "capsule", "pyramid", "octahedron", "prism" };

    /// <summary>A mesh from its description: {"name":..., "shape":..., and optional "segments", "rings", "tube"}.</summary>
    public static MeshData FromDescription(JObject d)
    {
        // The name is read first so that the later errors can quote it.
        var name = d["name"]?.Value<string>() ?? throw new InvalidDataException("a mesh needs a \"name\"");
        var shape = d["shape"]?.Value<string>() ?? throw new InvalidDataException($"mesh '{name}' needs a \"shape\"");
        int segments = d["segments"]?.Value<int>() ?? 32;
        int rings = d["rings"]?.Value<int>() ?? 16;
        // Pyramid and octahedron fix the segments at 4, so "segments" has no effect on them; prism
        // reads the value again to default to 6 instead of 32. The octahedron is a three-point
        // profile, pole to equator to pole, turned in four steps.
        return shape switch
        {
            "plane" => Plane(name, d["subdivisions"]?.Value<int>() ?? 1),
            "cube" => Cube(name),
            "sphere" => Sphere(name, segments, rings),
            "cylinder" => Cylinder(name, segments, flat: false),
            "prism" => Cylinder(name, d["segments"]?.Value<int>() ?? 6, flat: true),
            "cone" => Cone(name, segments, flat: false),
            "pyramid" => Cone(name, 4, flat: true),
            "octahedron" => Lathe(name, new[] { P(0, -0.5f, 0, -1), P(0.5f, 0, 1, 0), P(0, 0.5f, 0, 1) }, 4, flat: true),
            "torus" => Torus(name, segments, rings, d["tube"]?.Value<float>() ?? 0.15f),
            "capsule" => Capsule(name, segments, rings),
            _ => throw new InvalidDataException($"mesh '{name}' has unknown shape '{shape}'"),
        };
    }

    static ProfilePoint P(float r, float y, float nr, float ny) => new(r, y, nr, ny);

    /// <summary>A square in the XZ plane, one unit wide, facing +Y.</summary>
    public static MeshData Plane(string name, int subdivisions)
    {
        var m = new MeshData { Name = name };
        // Zero or negative subdivisions become 1, which also keeps the divisions by n valid. The
        // grid has n + 1 vertices a side: n = 2 gives 9 vertices and 4 quads.
        int n = Math.Max(1, subdivisions);
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                m.AddVertex(new Vector3(x / (float)n - 0.5f, 0, z / (float)n - 0.5f), Vector3.UnitY, new Vector2(x / (float)n, z / (float)n));
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Rows are n + 1 vertices long, so the corner across the cell is i + n + 2. With n
                // = 2, the cell x = 1, z = 1 has i = 4 and the quad 4, 5, 8, 7, going round its
                // edge as AddQuad needs.
                int i = z * (n + 1) + x;
                m.AddQuad(i, i + 1, i + n + 2, i + n + 1);
            }
        return m;
    }

    /// <summary>A unit cube with its own four vertices per face.</summary>
    public static MeshData Cube(string name)
    {
        var m = new MeshData { Name = name };
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // The helper axis must not be parallel to the normal, or the cross product would be
            // zero; hence X for the top and bottom faces and Y for the rest. For n = +X this gives
            // u = +Y and v = +Z, and the first corner is (0.5, -0.5, -0.5).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a = m.AddVertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int b = m.AddVertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int cc = m.AddVertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int d = m.AddVertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            m.AddQuad(a, b, cc, d);
        }
        return m;
    }

    /// <summary>
    /// The profile is a half circle from the south pole to the north pole, and its normal is the
    /// unit direction from the centre. With 16 rings, i = 8 is the equator: angle 0, radius 0.5.
    /// </summary>
    public static MeshData Sphere(string name, int segments, int rings)
    {
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            profile.Add(P(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        return Lathe(name, profile, segments, flat: false);
    }

    /// <summary>Height one, diameter one, with flat caps.</summary>
    public static MeshData Cylinder(string name, int segments, bool flat) => Lathe(name, new[]
    {
        P(0, -0.5f, 0, -1), P(0.5f, -0.5f, 0, -1),
        P(0.5f, -0.5f, 1, 0), P(0.5f, 0.5f, 1, 0),
        P(0.5f, 0.5f, 0, 1), P(0, 0.5f, 0, 1),
    }, segments, flat);

    /// <summary>Height one, base diameter one, tip up.</summary>
    public static MeshData Cone(string name, int segments, bool flat)
    {
        // The side runs by (-0.5, 1) in the (radius, height) plane, and (1, 0.5) is perpendicular
        // to it: -0.5 + 0.5 = 0. Normalized, that is about (0.894, 0.447).
        var side = Vector2.Normalize(new Vector2(1f, 0.5f));
        return Lathe(name, new[]
        {
            P(0, -0.5f, 0, -1), P(0.5f, -0.5f, 0, -1),
            P(0.5f, -0.5f, side.X, side.Y), P(0, 0.5f, side.X, side.Y),
        }, segments, flat);
    }

    /// <summary>Height one, diameter half: a cylinder between two half spheres.</summary>
    public static MeshData Capsule(string name, int segments, int rings)
    {
        const float r = 0.25f, half = 0.25f;
        var profile = new List<ProfilePoint>();
        // Each half sphere gets half the rings, but at least 2. The lower one ends at (0.25,
        // -0.25) and the upper one starts at (0.25, 0.25), both with normal (1, 0), so the step
        // between them becomes the straight wall without a visible edge.
        int hr = Math.Max(2, rings / 2);
        for (int i = 0; i <= hr; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / hr;
            profile.Add(P(r * MathF.Cos(a), -half + r * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        for (int i = 0; i <= hr; i++)
        {
            float a = MathF.PI / 2 * i / hr;
            profile.Add(P(r * MathF.Cos(a), half + r * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        return Lathe(name, profile, segments, flat: false);
    }

    /// <summary>A ring lying in the XZ plane, outer diameter one.</summary>
    public static MeshData Torus(string name, int segments, int rings, float tube)
    {
        // Taking the tube radius off 0.5 keeps the outer diameter at one: a tube of 0.15 gives a
        // centre circle of 0.35 and a hole of radius 0.2.
        float centre = 0.5f - tube;
        var profile = new List<ProfilePoint>();
        // The last point repeats the first at a full turn, which closes the tube, because Lathe
        // joins only neighbouring points.
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * 2 * i / rings;
            profile.Add(P(centre + tube * MathF.Cos(a), tube * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        return Lathe(name, profile, segments, flat: false);
    }

    /// <summary>
    /// Turns a profile around Y. Smooth shapes share vertices around the ring; flat ones get one normal per face.
    /// Neighbouring profile points at the same place only change the normal (a hard edge) and make no faces.
    /// </summary>
    static MeshData Lathe(string name, IReadOnlyList<ProfilePoint> profile, int segments, bool flat)
    {
        var m = new MeshData { Name = name };
        // Fewer than three segments would enclose no volume. The clamp comes before the helpers
        // below are used, as they read this variable.
        segments = Math.Max(3, segments);
        Vector3 At(float r, float y, int s) { float a = MathF.PI * 2 * s / segments; return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a)); }
        Vector3 NormalAt(ProfilePoint p, float angle) => Vector3.Normalize(new Vector3(p.Nr * MathF.Cos(angle), p.Ny, p.Nr * MathF.Sin(angle)));
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var p0 = profile[i];
            var p1 = profile[i + 1];
            if (MathF.Abs(p0.R - p1.R) < 1e-6f && MathF.Abs(p0.Y - p1.Y) < 1e-6f) continue;
            // Texture v follows the point's index, not its distance along the profile, and skipped
            // steps still use up their share. The cylinder's six points put its wall between v =
            // 0.4 and 0.6.
            float v0 = i / (float)(profile.Count - 1), v1 = (i + 1) / (float)(profile.Count - 1);
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.PI * 2 * s / segments, a1 = MathF.PI * 2 * (s + 1) / segments;
                Vector3 q00 = At(p0.R, p0.Y, s), q01 = At(p0.R, p0.Y, s + 1), q10 = At(p1.R, p1.Y, s), q11 = At(p1.R, p1.Y, s + 1);
                Vector3 n00, n01, n10, n11;
                if (flat)
                {
                    var mid = (a0 + a1) / 2;
                    // The averaged profile normal only tells which side is outside; the facet's
                    // real tilt comes from the cross product of its diagonals. That works even
                    // where one edge has shrunk to a point on the axis. A pyramid's facet lies
                    // nearer the axis than the cone around it, so the cone's normal would lean
                    // wrongly.
                    var outward = NormalAt(new ProfilePoint(0, 0, (p0.Nr + p1.Nr) / 2, (p0.Ny + p1.Ny) / 2), mid);
                    var face = Vector3.Cross(q11 - q00, q01 - q10);
                    // Normalizing a zero vector would give NaN, so a facet without area takes the
                    // profile's direction.
                    if (face.LengthSquared() < 1e-12f) face = outward;
                    face = Vector3.Normalize(face);
                    if (Vector3.Dot(face, outward) < 0) face = -face;
                    n00 = n01 = n10 = n11 = face;
                }
                else
                {
                    n00 = NormalAt(p0, a0); n01 = NormalAt(p0, a1); n10 = NormalAt(p1, a0); n11 = NormalAt(p1, a1);
                }
                float u0 = s / (float)segments, u1 = (s + 1) / (float)segments;
                // Every facet gets its own four vertices, smooth shapes included; those look
                // smooth because neighbours compute matching normals at their common edge.
                int i00 = m.AddVertex(q00, n00, new Vector2(u0, v0));
                int i01 = m.AddVertex(q01, n01, new Vector2(u1, v0));
                int i10 = m.AddVertex(q10, n10, new Vector2(u0, v1));
                int i11 = m.AddVertex(q11, n11, new Vector2(u1, v1));
                // Where the profile touches the axis, two corners coincide and AddTriangle drops
                // the triangle that has no area; its vertices stay in the streams.
                m.AddTriangle(i00, i01, i11);
                m.AddTriangle(i00, i11, i10);
            }
        }
        return m;
    }
}
