/*
 * Tests the shapes that MeshGenerator makes from a JSON description. Each shape is checked twice:
 * once written to GLB and read back, to show that data, winding and bounds survive, and once as
 * generated, to show that its triangles face outward. Both theories share one table of shapes and
 * bounds, so a new shape needs a row there and, if the origin is not inside its body, a case in
 * the facing test.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Vorel.ContentTool;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Content;

public class MeshGeneratorTests
{
    public static TheoryData<string, Vector3, Vector3> Shapes => new()
    {
        { "plane", new(-0.5f, 0, -0.5f), new(0.5f, 0, 0.5f) },
        { "cube", new(-0.5f), new(0.5f) },
        { "sphere", new(-0.5f), new(0.5f) },
        { "cylinder", new(-0.5f), new(0.5f) },
        { "cone", new(-0.5f), new(0.5f) },
        { "torus", new(-0.5f, -0.15f, -0.5f), new(0.5f, 0.15f, 0.5f) },
        { "capsule", new(-0.25f, -0.5f, -0.25f), new(0.25f, 0.5f, 0.25f) },
        { "pyramid", new(-0.5f), new(0.5f) },
        { "octahedron", new(-0.5f), new(0.5f) },
        { "prism", new(-0.5f, -0.5f, -0.4330127f), new(0.5f, 0.5f, 0.4330127f) },
    };

    static MeshData Make(string shape) => MeshGenerator.FromDescription(new JObject { ["name"] = "M", ["shape"] = shape });

    [Theory]
    [MemberData(nameof(Shapes))]
    public void GeneratedMesh_RoundTripsThroughGlb(string shape, Vector3 min, Vector3 max)
    {
        var data = Make(shape);
        var mesh = GltfMeshReader.Read(GlbWriter.Write(data), shape);
        Assert.Equal(data.Positions.Count, mesh.vertices.Length);
        // Positions are compared exactly: the writer's and the reader's change of space must
        // cancel out without rounding.
        Assert.Equal(data.Positions, mesh.vertices);
        Assert.Equal(data.Normals, mesh.normals);
        // V is flipped twice on the way, which may round its last bit.
        Assert.All(data.Uvs.Zip(mesh.uv), p => Assert.True(Vector2.Distance(p.First, p.Second) < 1e-5f, $"{p.First} read as {p.Second}"));
        Assert.Equal(data.Indices, mesh.triangles);
        var tri = mesh.triangles;
        for (int i = 0; i < tri.Length; i += 3)
        {
            // The three corner normals are summed because on curved shapes they differ; the face
            // has to agree with their general direction.
            var face = Vector3.Cross(mesh.vertices[tri[i + 1]] - mesh.vertices[tri[i]], mesh.vertices[tri[i + 2]] - mesh.vertices[tri[i]]);
            Assert.True(Vector3.Dot(face, mesh.normals[tri[i]] + mesh.normals[tri[i + 1]] + mesh.normals[tri[i + 2]]) > 0, $"triangle {i / 3} faces away from its normals");
        }
        Assert.True(Vector3.Distance(min, mesh.bounds.min) < 1e-4f, $"min {mesh.bounds.min}");
        Assert.True(Vector3.Distance(max, mesh.bounds.max) < 1e-4f, $"max {mesh.bounds.max}");
    }

    /// <summary>Clockwise seen from outside: the face normal of (a, b, c) is (b - a) x (c - a) and must point away from the body.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void GeneratedMesh_FacesOutwardWithUnitNormals(string shape, Vector3 min, Vector3 max)
    {
        // The shared table passes the bounds to this theory too; the discard marks them as unused
        // on purpose.
        _ = (min, max);
        var m = Make(shape);
        Assert.NotEmpty(m.Indices);
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            var centroid = (m.Positions[a] + m.Positions[b] + m.Positions[c]) / 3;
            // A point on the inner side of the triangle. The origin serves for solids around it,
            // and the plane takes a point below itself. The torus takes the nearest point on the
            // circle in the middle of its tube: a centroid at (0.5, 0, 0) gives (0.35, 0, 0), and
            // the difference points outward. The zero test avoids normalizing a zero vector, which
            // would give NaN.
            var inside = shape switch
            {
                "plane" => centroid - Vector3.UnitY,
                "torus" => centroid.X == 0 && centroid.Z == 0 ? Vector3.Zero : Vector3.Normalize(new Vector3(centroid.X, 0, centroid.Z)) * 0.35f,
                _ => Vector3.Zero,
            };
            Assert.True(Vector3.Dot(face, centroid - inside) > 0, $"triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(face, m.Normals[a]) > 0, $"triangle {i / 3} disagrees with its normals");
        }
    }

    [Fact]
    public void Triangles_FaceTheViewerWhenClockwise()
    {
        // A quad in the XY plane facing a viewer on -Z: clockwise on screen is up, then right.
        var m = MeshGenerator.FromDescription(new JObject { ["name"] = "C", ["shape"] = "cube" });
        // Steps through the first index of each triangle and takes the first whose normal is
        // exactly -Z, the side towards the viewer.
        var front = Enumerable.Range(0, m.Indices.Count / 3).Select(t => t * 3)
            .First(i => m.Normals[m.Indices[i]] == -Vector3.UnitZ);
        var a = m.Positions[m.Indices[front]];
        var b = m.Positions[m.Indices[front + 1]];
        var c = m.Positions[m.Indices[front + 2]];
        // Signed area in screen space (x right, y up); negative is clockwise.
        float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        // For example, corners (-0.5, -0.5), (-0.5, 0.5) and (0.5, 0.5) go up and then right, and
        // give 0 * 1 - 1 * 1 = -1.
        Assert.True(area < 0);
    }

    [Theory]
    [InlineData("{\"shape\":\"cube\"}", "name")]
    [InlineData("{\"name\":\"X\"}", "shape")]
    [InlineData("{\"name\":\"X\",\"shape\":\"blob\"}", "unknown shape 'blob'")]
    public void BadMeshDescription_IsAClearError(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => MeshGenerator.FromDescription(JObject.Parse(json)));
        Assert.Contains(expected, e.Message);
    }
}
