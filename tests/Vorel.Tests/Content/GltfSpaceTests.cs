/*
 * Tests the GltfSpace conversions between glTF's space and the engine's by the properties they
 * must keep, with hardly any expected numbers. Transforming and then converting must agree with
 * converting and then transforming, a front face must keep facing along its normal, and the
 * conversions tried twice must give back what went in. The functions depend on one another, so a
 * changed sign in one has to be matched in the others.
 */
using System.Numerics;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Content;

public class GltfSpaceTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Transforms => new()
    {
        { new Vector3(1, 2, 3), new Vector3(0, 90, 0), new Vector3(1, 1, 1) },
        { new Vector3(-4, 0.5f, 2), new Vector3(30, -45, 60), new Vector3(2, 1, 0.5f) },
        { Vector3.Zero, new Vector3(-80, 10, 170), new Vector3(1, 3, 1) },
    };

    /// <summary>Converting a node's parts one by one must place points where converting its whole matrix does.</summary>
    [Theory, MemberData(nameof(Transforms))]
    public void Parts_and_matrix_agree(Vector3 translation, Vector3 euler, Vector3 scale)
    {
        // The angles are degrees in x, y, z order, while CreateFromYawPitchRoll takes radians as
        // y, x, z.
        var rotation = Quaternion.CreateFromYawPitchRoll(euler.Y * MathF.PI / 180, euler.X * MathF.PI / 180, euler.Z * MathF.PI / 180);
        // System.Numerics multiplies row vectors from the left, so the product applies scale, then
        // rotation, then translation.
        var gltf = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation);
        var engine = Matrix4x4.CreateScale(GltfSpace.Scale(scale)) * Matrix4x4.CreateFromQuaternion(GltfSpace.Rotation(rotation))
            * Matrix4x4.CreateTranslation(GltfSpace.Position(translation));
        // The components differ in size and sign, so a swapped or wrongly mirrored axis moves the
        // point.
        var point = new Vector3(0.3f, -1.2f, 2.5f);
        var direction = Vector3.Normalize(new Vector3(1, 2, -0.5f));
        AssertNear(GltfSpace.Position(Vector3.Transform(point, gltf)), Vector3.Transform(GltfSpace.Position(point), engine));
        AssertNear(GltfSpace.Position(Vector3.Transform(point, gltf)), Vector3.Transform(GltfSpace.Position(point), GltfSpace.Matrix(gltf)));
        AssertNear(GltfSpace.Direction(Vector3.Transform(direction, rotation)), Vector3.Transform(GltfSpace.Direction(direction), GltfSpace.Rotation(rotation)));
    }

    [Fact]
    public void A_front_face_stays_a_front_face()
    {
        // Counter-clockwise seen from +Z, the front in glTF: the cross product of its edges is its normal.
        var corners = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var normal = Vector3.UnitZ;
        var tri = GltfSpace.Triangles(new[] { 0, 1, 2 });
        var p = corners.Select(GltfSpace.Position).ToArray();
        // If Position mirrors an axis and Triangles does not reverse the order of corners to
        // match, this product points against the converted normal.
        var face = Vector3.Cross(p[tri[1]] - p[tri[0]], p[tri[2]] - p[tri[0]]);
        AssertNear(Vector3.Normalize(face), GltfSpace.Direction(normal));
        Assert.Throws<InvalidDataException>(() => GltfSpace.Triangles(new[] { 0, 1 }));
    }

    [Fact]
    public void Every_conversion_undoes_itself()
    {
        var q = Quaternion.Normalize(new Quaternion(0.1f, 0.7f, -0.2f, 0.6f));
        // These comparisons have no tolerance; the texture coordinate is chosen so that 1 - 0.125
        // = 0.875 is exact in a float.
        Assert.Equal(q, GltfSpace.Rotation(GltfSpace.Rotation(q)));
        Assert.Equal(new Vector4(1, 2, 3, 1), GltfSpace.Tangent(GltfSpace.Tangent(new Vector4(1, 2, 3, 1))));
        Assert.Equal(new Vector2(0.25f, 0.125f), GltfSpace.TexCoord(GltfSpace.TexCoord(new Vector2(0.25f, 0.125f))));
        Assert.Equal(-1, GltfSpace.Tangent(new Vector4(1, 0, 0, 1)).W);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
