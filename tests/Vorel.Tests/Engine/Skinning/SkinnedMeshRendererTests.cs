/*
 * Checks skinning on the CPU, from hand-made bone weights up to a generated model written as GLB
 * and read back. BakeMesh writes the posed vertices into a second mesh, which is compared with
 * positions worked out by hand or with the rest pose. The GLB tests read the mesh first and then
 * apply the skin to it, since GltfSkinReader fills in a mesh that already exists. The last test
 * feeds that reader broken skins and expects a refusal.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Vorel.ContentTool;
using Vorel.Engine;
using Xunit;
using EngineMesh = Vorel.Engine.Mesh;

namespace Vorel.Tests.Engine.Skinning;

public class SkinnedMeshRendererTests
{
    readonly World _world = new();

    /// <summary>
    /// Compares by distance, because the rotations leave small rounding errors that exact equality
    /// would trip over.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void TwoBoneStalk_BakesToHandComputedPositions()
    {
        // Bone A at the foot, bone B one unit up; B turns 90 degrees about Z, which takes +Y to -X.
        var mesh = new EngineMesh
        {
            vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 1.5f, 0), new Vector3(0, 2, 0) },
            normals = new[] { Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX },
            boneWeights = new[]
            {
                new BoneWeight { boneIndex0 = 0, weight0 = 1 },
                new BoneWeight { boneIndex0 = 0, weight0 = 0.5f, boneIndex1 = 1, weight1 = 0.5f },
                new BoneWeight { boneIndex0 = 0, weight0 = 0.5f, boneIndex1 = 1, weight1 = 0.5f },
                new BoneWeight { boneIndex0 = 1, weight0 = 2f }, // weights that do not add up to one are evened
            },
            bindposes = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0) },
        };
        mesh.triangles = new[] { 0, 1, 2, 1, 3, 2 };
        var go = new GameObject(_world, "Stalk");
        go.transform.position = new Vector3(5, 0, 0); // skinned vertices stay in the renderer's own space
        var a = new GameObject(_world, "A", go.transform).transform;
        var b = new GameObject(_world, "B", a).transform;
        b.localPosition = new Vector3(0, 1, 0);
        var renderer = go.AddComponent<SkinnedMeshRenderer>();
        renderer.sharedMesh = mesh;
        // The list order matters: the weights' bone indices and the bind poses both count A as 0
        // and B as 1.
        renderer.bones.AddRange(new[] { a, b });
        b.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        var baked = new EngineMesh();
        renderer.BakeMesh(baked);

        Near(new Vector3(0, 0, 0), baked.vertices[0]);
        Near(new Vector3(0, 1, 0), baked.vertices[1]);
        // Bone A leaves this vertex at (0, 1.5). B's bind pose takes it to (0, 0.5), the turn to
        // (-0.5, 0) and B's place to (-0.5, 1). Half of each gives (-0.25, 1.25). The vertex
        // before it sits on B's pivot, so it does not move.
        Near(new Vector3(-0.25f, 1.25f, 0), baked.vertices[2]);
        Near(new Vector3(-1, 1, 0), baked.vertices[3]);
        Near(Vector3.UnitY, baked.normals[3]);
        Assert.Equal(mesh.triangles, baked.triangles);
    }

    [Fact]
    public void WrittenStalk_PassesValidationAndPlaysItsClipThroughTheReaders()
    {
        var rig = RigGenerator.Stalk("Stalk", 8, 6, 3);
        var glb = SkinnedGlbWriter.Write(rig);
        // The result is not needed: strict parsing throws if the written file breaks the format's
        // rules.
        ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });

        var mesh = GltfMeshReader.Read(glb, "Stalk");
        Assert.True(GltfSkinReader.Apply(glb, mesh));
        Assert.Equal(new[] { "Base", "Base/Joint1", "Base/Joint1/Joint2" }, mesh.bonePaths);
        var clip = Assert.Single(GltfAnimationReader.Read(glb));

        var go = new GameObject(_world, "Stalk");
        // The bones have to stand under the object before ResolveBones is called, as the renderer
        // is given no bone list by hand here.
        rig.BuildBones(_world, go.transform);
        var renderer = go.AddComponent<SkinnedMeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.ResolveBones();
        var baked = new EngineMesh();
        renderer.BakeMesh(baked);
        // In the rest pose each bind pose must cancel its bone's transform, so baking gives back
        // the source vertices.
        for (int i = 0; i < mesh.vertices.Length; i++) Near(mesh.vertices[i], baked.vertices[i]);

        clip.SampleAnimation(go, 0.5f);
        renderer.BakeMesh(baked);
        // The last vertex sits on the top ring at (0.064, 2): joints at heights 2/3 and 4/3 each turn 35 degrees
        // about Z, so it ends at joint2 (-0.383, 1.213) plus (0.064, 2/3) turned 70 degrees: (-0.987, 1.501).
        int tip = mesh.vertices.Length - 1;
        Assert.Equal(-0.987f, baked.vertices[tip].X, 2);
        Assert.Equal(1.501f, baked.vertices[tip].Y, 2);
    }

    [Theory]
    [InlineData("two skins")]
    [InlineData("joint beyond the skin")]
    public void UnsoundSkins_AreRefusedWithAContentError(string fault)
    {
        var rig = RigGenerator.Stalk("Stalk", 2, 3, 2);
        // Index 7 is far beyond this small rig's joints, and its full weight means the entry
        // cannot pass as unused.
        if (fault == "joint beyond the skin") rig.Skin[0] = (new Vector4(7, 0, 0, 0), new Vector4(1, 0, 0, 0));
        var model = SkinnedGlbWriter.Build(rig);
        if (fault == "two skins") model.CreateSkin("Extra").BindJoints(Matrix4x4.Identity, model.LogicalNodes[0]);
        // Validation is skipped so that the broken model gets written at all and the refusal comes
        // from the skin reader.
        var glb = model.WriteGLB(new WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip }).ToArray();
        var mesh = GltfMeshReader.Read(glb, "Stalk");
        // Reading the mesh stands outside the check, so it has to succeed even on these files;
        // only applying the skin may throw.
        Assert.Throws<InvalidDataException>(() => GltfSkinReader.Apply(glb, mesh));
    }
}
