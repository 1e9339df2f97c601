/*
 * Pins the numeric results of the mesh, bounds and vector helpers that the scene code builds on.
 * Each test sets up a small world or mesh whose answer can be worked out by hand, calls one helper
 * or a few related ones, and compares within a tolerance where rounding matters. The tests share
 * no state of their own, and those that check log output open a LogCapture before the call that
 * should write to it.
 */
using System.Numerics;
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.SceneModel;

public class GeometryTests
{
    [Fact]
    public void MeshPoints_AreScaledThenRotatedThenMoved()
    {
        // The order of the steps shows in the numbers: (1, 0, 0) is scaled to (2, 0, 0), then a
        // quarter turn about Y takes it to (0, 0, -2). Rotating first would leave the point at (0,
        // 0, -1), because the X scale would no longer act on it.
        var world = new World();
        var go = new GameObject(world, "g");
        go.transform.localRotation = EngineMath.Euler(0, 90, 0);
        go.transform.localScale = new Vector3(2, 1, 1);
        SceneFixture.AssertClose(new Vector3(0, 0, -2), go.transform.CalculateMeshVertexWorldPos(new Vector3(1, 0, 0)));

        go.transform.localPosition = new Vector3(5, 0, 0);
        // The centre comes from the mesh bounds, hence RecalculateBounds first: x = 1 and x = 3
        // give 2, scaled to 4, turned to z = -4, then moved by 5 along X.
        var mesh = new Mesh { vertices = new[] { new Vector3(1, 0, 0), new Vector3(3, 0, 0) } };
        mesh.RecalculateBounds();
        SceneFixture.AssertClose(new Vector3(5, 0, -4), go.transform.CalculateMeshCenterWorldPos(mesh));
        Assert.Equal(2, go.transform.CalculateMeshVerticesWorldPos(mesh).Count());
    }

    [Fact]
    public void SkinnedObject_UsesItsRendererBoundsThroughTheRootBone()
    {
        // The object stays at the origin and the bone sits at y = 10, so a result near y = 10
        // proves that the bone's transform was used. The bounds have centre (1, 0, 0) and size 2,
        // thus reach from (0, -1, -1) to (2, 1, 1) before the bone lifts them.
        var world = new World();
        var bone = new GameObject(world, "bone");
        bone.transform.localPosition = new Vector3(0, 10, 0);
        var go = new GameObject(world, "skinned");
        var skinned = go.AddComponent<SkinnedMeshRenderer>();
        skinned.rootBone = bone.transform;
        skinned.localBounds = new Bounds(new Vector3(1, 0, 0), new Vector3(2, 2, 2));
        // Fifty vertices against eight bounds corners: the count tells whether the points came
        // from the mesh or from the renderer's bounds.
        var big = new Mesh { vertices = Enumerable.Range(0, 50).Select(i => new Vector3(i, 0, 0)).ToArray() };

        SceneFixture.AssertClose(new Vector3(1, 10, 0), go.transform.CalculateMeshCenterWorldPos(big));
        var corners = go.transform.CalculateMeshVerticesWorldPos(big).ToList();
        Assert.Equal(8, corners.Count);
        // The first two corners are the minimum and the maximum; code that relies on this order
        // would break if the corners were listed differently.
        SceneFixture.AssertClose(new Vector3(0, 9, -1), corners[0]);
        SceneFixture.AssertClose(new Vector3(2, 11, 1), corners[1]);
    }

    [Fact]
    public void Area_OfAUnitQuadScaledByTwo_IsFour_AndAMissingMeshWarns()
    {
        using var log = new LogCapture();
        var world = new World();
        var go = SceneFixture.Paintable(world, "GeoArea", Vector3.Zero, withRecord: false);
        // Area grows with the product of the two scales in the quad's plane, so 1 × 2 × 2 = 4.
        go.transform.localScale = new Vector3(2, 2, 2);
        var renderer = go.GetComponent<MeshRenderer>()!;
        Assert.Equal(4f, renderer.CalculateAreaForMesh(SceneFixture.Quad()), 4);
        // A null mesh gives 0 and one warning rather than an exception, and the warning names the
        // object and reports a missing mesh as not readable.
        Assert.Equal(0f, renderer.CalculateAreaForMesh(null));
        Assert.Single(log.WarningsWith("[Vorel] Can't calculate area for object: GeoArea. Mesh is null = True. Renderer is null = False. Mesh isReadable = False"));
    }

    [Fact]
    public void AddSubmesh_OffsetsTheAddedTrianglesAndAddsASubMesh()
    {
        // The target has 100 vertices, so the added triangle 0, 1, 2 must become 100, 101, 102.
        // Without that offset it would draw the target's own first vertices.
        var a = new Mesh
        {
            vertices = Enumerable.Range(0, 100).Select(i => new Vector3(i, 0, 0)).ToArray(),
            triangles = new[] { 0, 1, 2 },
            boneWeights = new BoneWeight[100],
            bindposes = new[] { Matrix4x4.Identity },
        };
        a.uv = new Vector2[100];
        var b = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, triangles = new[] { 0, 1, 2 } };
        b.uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) };
        b.boneWeights = new[] { new BoneWeight { boneIndex0 = 1, weight0 = 1 }, new BoneWeight(), new BoneWeight() };
        b.bindposes = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(1, 2, 3) };

        // The dictionary maps the added mesh's bone indices to those of the target. Bone 1 maps to
        // 1, and the target starts with a single bind pose, so the added mesh's second pose has to
        // land at index 1 for the weights to point at it.
        a.AddSubmesh(b, new Dictionary<int, int> { [0] = 0, [1] = 1 }, new[] { 1 }, 1);

        Assert.Equal(2, a.subMeshCount);
        Assert.Equal(new[] { 100, 101, 102 }, a.GetTriangles(1));
        Assert.Equal(103, a.vertexCount);
        // Per-vertex arrays must stay as long as the vertex array: 100 + 3 = 103, with the added
        // values in the same order, so index 101 holds the added mesh's second vertex.
        Assert.Equal(103, a.uv.Length);
        Assert.Equal(new Vector2(1, 0), a.uv[101]);
        Assert.Equal(1, a.boneWeights[100].boneIndex0);
        Assert.Equal(2, a.bindposes.Length);
        Assert.Equal(Matrix4x4.CreateTranslation(1, 2, 3), a.bindposes[1]);
    }

    [Fact]
    public void BoundsModificator_GrowsTheBoundsOnTheOffsetsSide()
    {
        var world = new World();
        var loop = new FrameLoop(world);
        var go = new GameObject(world, "g");
        // Y runs from 0 to 2 before the change. An offset of 1 shifts the centre from 1 to 2 and
        // the half height from 1 to 2, giving 0 to 4: the lower side stays put and the upper side
        // moves by twice the offset. X has no offset and keeps its range.
        var mesh = new Mesh { vertices = new[] { new Vector3(-1, 0, -1), new Vector3(1, 2, 1) } };
        var filter = go.AddComponent<MeshFilter>();
        filter.mesh = mesh;
        var modificator = new RendererBoundsModificator();
        modificator.Configure(filter, go.AddComponent<MeshRenderer>(), new Vector3(0, 1, 0));
        go.AddComponent(modificator);
        // The bounds are read after one frame has run, which gives the component its turn to act
        // on the mesh.
        loop.RunFrame(0.033f);
        Assert.Equal(0f, mesh.bounds.min.Y, 5);
        Assert.Equal(4f, mesh.bounds.max.Y, 5);
        Assert.Equal(-1f, mesh.bounds.min.X, 5);
    }

    /// <summary>
    /// The second case drops y = 5 and divides (3, 4) by its length 5, giving (0.6, 0, 0.8). The
    /// first has no horizontal length at all, and the zero vector is returned in place of a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, 0, 0, 0)]
    [InlineData(3, 5, 4, 0.6f, 0, 0.8f)]
    public void NormilizedXZ_DropsHeight_AndTooShortIsZero(float x, float y, float z, float ex, float ey, float ez)
    {
        SceneFixture.AssertClose(new Vector3(ex, ey, ez), new Vector3(x, y, z).NormilizedXZ());
        Assert.Equal(MathF.Sqrt(x * x + z * z), new Vector3(x, y, z).MagnitudeXZ(), 5);
    }

    /// <summary>
    /// The sign follows the turn: from +X to +Y is negative and from +Y to +X positive. A half turn
    /// has no side of its own and is pinned as positive.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1, -1)]
    [InlineData(0, 1, 1, 0, 1)]
    [InlineData(1, 0, -1, 0, 1)]
    public void AngleInRadians_IsSignedQuarterOrHalfTurn(float ax, float ay, float bx, float by, float sign)
    {
        float angle = MathTools.CalculateAngleInRadians(new Vector2(ax, ay), new Vector2(bx, by));
        float expected = MathF.Acos(Vector2.Dot(new Vector2(ax, ay), new Vector2(bx, by)));
        Assert.Equal(sign * expected, angle, 4);
        // One vector is three times as long, which must not change the cosine, so the helper has
        // to divide by the lengths.
        Assert.Equal(MathF.Cos(expected), MathTools.CalculateCos(new Vector2(ax, ay) * 3, new Vector2(bx, by)), 4);
    }

    [Fact]
    public void AssertEqual_LogsTheMessageOnlyWhenApart()
    {
        using var log = new LogCapture();
        // The tolerance lies between the two cases: a gap of 0.00005 passes silently, one of 0.001
        // returns false and logs the message as an error.
        Assert.True(MathfExtensions.AssertEqual(1f, 1.00005f, "GeoAssert near"));
        Assert.False(MathfExtensions.AssertEqual(1f, 1.001f, "GeoAssert apart"));
        Assert.Empty(log.ErrorsWith("GeoAssert near"));
        Assert.Single(log.ErrorsWith("GeoAssert apart"));
        Assert.True(MathTools.IsPowOfTwo(64));
        // Zero needs its own check, since the usual bit test n & (n - 1) gives 0 for it as well.
        Assert.False(MathTools.IsPowOfTwo(0));
        Assert.False(MathTools.IsPowOfTwo(12));
    }

    [Fact]
    public void TopItems_StopAtTheFirstCarrierOnEachBranch()
    {
        // A carries a light, so the search ends there and D beneath it is left out. B carries
        // none, so the search goes on down to C.
        var world = new World();
        var container = new GameObject(world, "container");
        var a = new GameObject(world, "A", container.transform);
        a.AddComponent<Light>();
        new GameObject(world, "D", a.transform).AddComponent<Light>();
        var b = new GameObject(world, "B", container.transform);
        new GameObject(world, "C", b.transform).AddComponent<Light>();
        Assert.Equal(new[] { "A", "C" }, container.transform.FinderTopItems<Light>().Select(l => l.gameObject.name));
    }
}
