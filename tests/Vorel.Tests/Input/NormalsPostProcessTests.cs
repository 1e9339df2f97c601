using System.Numerics;
using Project.CameraSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Input;

public class NormalsPostProcessTests
{
    [Theory]
    // current size m of a triangle whose original size is 1, influence, expected normal (x, y, z) at each corner;
    // the baked normal is +Y and the face normal +Z.
    [InlineData(1f, 1f, 0f, 1f, 0f)]            // same size: the size-weighted baked normal
    [InlineData(2f / 3f, 0.5f, 0f, 0f, 2f / 3f)] // |1 / (2/3) - 1| / 0.5 = 1: fully the face normal
    [InlineData(0.5f, 2f, 0f, 0.25f, 0.25f)]    // half way
    [InlineData(1f, 0f, 0f, 1f, 0f)]            // influence 0, unchanged: nothing bends
    [InlineData(0.5f, 0f, 0f, 0f, 0.5f)]        // influence 0, any change: fully stretched
    [InlineData(0f, 1f, 0f, 0f, 0f)]            // a zero-area triangle adds nothing
    public void Normals_BendTowardTheFace_AsFarAsTheTriangleChangedSize(float size, float influence, float x, float y, float z)
    {
        var vertices = new[] { Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(0f, size, 0f) };
        var baked = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var result = new Vector3[3];
        NormalsPostProcess.Recalculate(vertices, baked, new[] { 0, 1, 2 }, new[] { 1f }, influence, null, result);
        foreach (var n in result)
        {
            Assert.Equal(x, n.X, 5);
            Assert.Equal(y, n.Y, 5);
            Assert.Equal(z, n.Z, 5);
        }
    }

    [Fact]
    public void ColourMask_RedZeroKeepsTheBakedNormal_RedOneTheRecomputedOne()
    {
        var vertices = new[] { Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(0f, 0.5f, 0f) };
        var baked = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var colors = new[] { new Color(0f, 1f, 1f, 1f), new Color(1f, 0f, 0f, 1f), new Color(0.5f, 0f, 0f, 1f) };
        var result = new Vector3[3];
        NormalsPostProcess.Recalculate(vertices, baked, new[] { 0, 1, 2 }, new[] { 1f }, 1f, colors, result);
        Assert.Equal(Vector3.UnitY, result[0]);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), result[1]);
        Assert.Equal(new Vector3(0f, 0.5f, 0.25f), result[2]);
    }

    [Fact]
    public void Component_BakesAfterTheUpdates_AndShowsTheResultThroughItsFilter()
    {
        var world = new World();
        var go = new GameObject(world, "Stalk");
        var mesh = new Mesh { name = "Quad", vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(1f, 1f, 0f) }, normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY } };
        mesh.triangles = new[] { 0, 1, 2, 2, 1, 3 };
        var skin = go.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.sharedMaterial = new Material("Custom/Lit");
        var filter = go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        var post = go.AddComponent<NormalsPostProcess>();
        post.Setup(skin, renderer, filter, mesh);
        Assert.Same(skin.sharedMaterial, renderer.sharedMaterial);
        Assert.Equal(new[] { 1f, 1f }, post.Areas);
        new FrameLoop(world).RunFrame(0.02f);
        Assert.Same(post.BakedMesh, filter.mesh);
        Assert.Equal("Custom", filter.mesh!.name);
        // Unchanged sizes: every vertex keeps its direction, scaled by the sizes round it.
        Assert.Equal(new Vector3(0f, 2f, 0f), filter.mesh.normals[1]);
        Assert.Equal(new Vector3(0f, 1f, 0f), filter.mesh.normals[0]);
    }
}
