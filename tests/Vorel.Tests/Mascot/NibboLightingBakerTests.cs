/*
 * Verifies the baking of colour probes into two volumes, one holding the probes as given and one
 * smoothed, and their publication as shader globals. Bake adds a configured component to a world,
 * and the tests read its textures, the globals or the log straight afterwards. A separate test
 * covers NibboMeshDataBaker, which stores a mesh's rest pose in its UV channels.
 */
using System.Numerics;
using NibboLife;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Mascot;

public sealed class NibboLightingBakerTests
{
    /// <summary>
    /// The fields are filled in before the component is added, and no further call is made, so the
    /// bake happens as part of adding it.
    /// </summary>
    static NibboLightingBaker Bake(World w, int[] counts, int lod, params Color[] probes) =>
        (NibboLightingBaker)new GameObject(w, "Lighting").AddComponent(new NibboLightingBaker
        {
            counts = counts,
            lodCount = lod,
            bbox = Bounds.FromMinMax(new Vector3(-8, 0, -4), new Vector3(8, 3, 8)),
            colorProbes = probes.Select(c => new NibboColorProbe { color = c }).ToList(),
        });

    /// <summary>
    /// Alpha 0.5 tells the two volumes apart: the raw one keeps it, while the smoothed one writes
    /// 1.
    /// </summary>
    static Color Red(float r) => new(r, 0, 0, 0.5f);

    /// <summary>
    /// A pass averages a cell with its six neighbours, and a neighbour outside the grid reads the
    /// cell itself. For 0, 7, 0 the first becomes (6*0 + 7) / 7 = 1. The middle then sees that new
    /// 1, giving (5*7 + 1 + 0) / 7 = 36/7, and the last gives (36/7) / 7 = 36/49. A pass that read
    /// from a separate copy would give other numbers.
    /// </summary>
    [Theory]
    [InlineData(1, 3, new[] { 0.2f }, new[] { 0.2f })]                // one cell: its own six neighbours
    [InlineData(3, 0, new[] { 0f, 7f, 0f }, new[] { 0f, 7f, 0f })]    // no passes: the probes, alpha 1
    [InlineData(3, 1, new[] { 0f, 7f, 0f }, new[] { 1f, 36f / 7f, 36f / 49f })]
    public void Smoothing_InPlace_BordersReadTheCellItself(int nx, int lod, float[] red, float[] expected)
    {
        var w = new World();
        var baker = Bake(w, new[] { nx, 1, 1 }, lod, red.Select(Red).ToArray());
        for (int i = 0; i < nx; i++)
        {
            Assert.Equal(red[i], baker.Tex!.GetPixel(i, 0, 0).r, 5);
            Assert.Equal(0.5f, baker.Tex.GetPixel(i, 0, 0).a);
            Assert.Equal(expected[i], baker.TexLod!.GetPixel(i, 0, 0).r, 5);
            Assert.Equal(1f, baker.TexLod.GetPixel(i, 0, 0).a);
        }
    }

    [Fact]
    public void Globals_TheBoxWithWZero_AndBothVolumes()
    {
        var w = new World();
        var baker = Bake(w, new[] { 1, 1, 1 }, 3, Red(1));
        Assert.Equal(new Vector4(-8, 0, -4, 0), w.ShaderGlobals.GetGlobalVector(NibboLightingBaker.LightingBoxMin));
        // The size is maximum minus minimum on each axis: 8 + 8, 3 - 0 and 8 + 4.
        Assert.Equal(new Vector4(16, 3, 12, 0), w.ShaderGlobals.GetGlobalVector(NibboLightingBaker.LightingBoxSize));
        Assert.Same(baker.Tex, w.ShaderGlobals.GetGlobalTexture(NibboLightingBaker.LightingTex));
        Assert.Same(baker.TexLod, w.ShaderGlobals.GetGlobalTexture(NibboLightingBaker.LightingTexLod));
    }

    /// <summary>
    /// The grid is 4 by 3 by 4, so a step in y is 4 and a step in z is 12. The input 9, 9, 9 clamps
    /// to 3, 2, 3, giving 3 + 8 + 36 = 47.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0, 0)]
    [InlineData(9, 9, 9, 47)]
    [InlineData(1, 2, 3, 1 + 2 * 4 + 3 * 12)]
    public void GetIndex_ClampsEachAxis_XFastestThenYThenZ(int x, int y, int z, int index)
    {
        var w = new World();
        // The probe count must equal 4 * 3 * 4 = 48, or the bake is refused.
        var baker = Bake(w, new[] { 4, 3, 4 }, 0, Enumerable.Repeat(Red(1), 48).ToArray());
        Assert.Equal(index, baker.GetIndex(x, y, z));
    }

    [Fact]
    public void AWrongProbeCount_LogsBothCounts_AndPublishesNothing()
    {
        var w = new World();
        using var log = new LogCapture();
        var baker = Bake(w, new[] { 4, 3, 4 }, 3, Red(1), Red(1));
        Assert.Null(baker.Tex);
        Assert.Null(w.ShaderGlobals.GetGlobalTexture(NibboLightingBaker.LightingTex));
        Assert.Contains(log.Errors, m => m.Contains("needs 48 probes; it has 2"));
    }

    [Fact]
    public void MeshBake_RestPoseIntoUvOneToThree_InPlace_AndAMeshShortOfNormalsIsRefused()
    {
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(1, 2, 3), new Vector3(4, 5, 6) },
            normals = new[] { Vector3.UnitY, Vector3.UnitZ },
            tangents = new[] { new Vector4(1, 0, 0, -1), new Vector4(0, 1, 0, 1) },
        };
        NibboMeshDataBaker.BakeMesh(mesh);
        var uvs = new List<Vector4>();
        mesh.GetUVs(1, uvs);
        // Positions and normals are padded with w = 0, whereas a tangent keeps its own w, here -1.
        Assert.Equal(new Vector4(4, 5, 6, 0), uvs[1]);
        mesh.GetUVs(2, uvs);
        Assert.Equal(new Vector4(0, 0, 1, 0), uvs[1]);
        mesh.GetUVs(3, uvs);
        Assert.Equal(new Vector4(1, 0, 0, -1), uvs[0]);

        using var log = new LogCapture();
        var bad = new Mesh { name = "Bad", vertices = new[] { Vector3.Zero, Vector3.One }, normals = new[] { Vector3.UnitY } };
        NibboMeshDataBaker.BakeMesh(bad);
        Assert.Contains(log.Errors, m => m.Contains("'Bad' has 1 normals for 2 vertices"));
    }
}
