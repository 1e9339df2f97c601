using System.Numerics;
using SharpGLTF.Schema2;

namespace Vorel.Engine;

/// <summary>
/// Reads a glTF skin onto the mesh read from the same model: per-vertex joints and weights (JOINTS_0,
/// WEIGHTS_0), the inverse bind matrices as bind poses in the engine's space (<see cref="GltfSpace"/>), and the
/// joints' paths from the model's top node (<see cref="GltfNodePath"/>), which the skinned renderer resolves
/// below its root bone. Models it cannot skin soundly are refused with <see cref="InvalidDataException"/>:
/// more than one skin, a skinned primitive without weights, a joint index beyond the skin.
/// </summary>
public static class GltfSkinReader
{
    /// <summary>
    /// Adds the model's skin to <paramref name="mesh"/>, read by <see cref="GltfMeshReader"/> from the same file: its
    /// vertices are every mesh instance's primitives in the order of the default scene's nodes, depth first. False when
    /// the model has no skin.
    /// </summary>
    public static bool Apply(byte[] glb, Mesh mesh)
    {
        var model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
        return Apply(model, mesh);
    }

    public static bool Apply(ModelRoot model, Mesh mesh)
    {
        if (model.LogicalSkins.Count == 0) return false;
        if (model.LogicalSkins.Count > 1) throw new InvalidDataException($"the model has {model.LogicalSkins.Count} skins; one is supported");
        var skin = model.LogicalSkins[0];
        int joints = skin.JointsCount;
        if (joints == 0) throw new InvalidDataException("the model's skin has no joints");
        var weights = new List<BoneWeight>(mesh.vertices.Length);
        var scene = model.DefaultScene ?? (model.LogicalScenes.Count > 0 ? model.LogicalScenes[0] : null);
        var roots = scene != null ? scene.VisualChildren : model.LogicalNodes.Where(n => n.VisualParent == null);
        foreach (var root in roots) AddNode(root, joints, weights);
        if (weights.Count != mesh.vertices.Length)
            throw new InvalidDataException($"the skin weighs {weights.Count} vertices; the mesh has {mesh.vertices.Length}");
        var bindposes = new Matrix4x4[joints];
        var paths = new string[joints];
        for (int i = 0; i < joints; i++)
        {
            var (node, inverseBind) = skin.GetJoint(i);
            if (!IsFinite(inverseBind)) throw new InvalidDataException($"joint {i} has a bind matrix that is not finite");
            bindposes[i] = GltfSpace.Matrix(inverseBind);
            paths[i] = GltfNodePath.Of(node);
        }
        mesh.boneWeights = weights.ToArray();
        mesh.bindposes = bindposes;
        mesh.bonePaths = paths;
        mesh.MarkChanged();
        return true;
    }

    static void AddNode(Node node, int joints, List<BoneWeight> weights)
    {
        if (node.Mesh is { } source)
        {
            var name = GltfNodePath.NameOf(node);
            if (node.Skin == null) throw new InvalidDataException($"node '{name}' holds a mesh without the skin; a skinned model holds skinned meshes only");
            foreach (var prim in source.Primitives)
            {
                int count = prim.GetVertexAccessor("POSITION")?.Count ?? 0;
                var j = prim.GetVertexAccessor("JOINTS_0")?.AsVector4Array();
                var w = prim.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array();
                if (j == null || w == null || j.Count != count || w.Count != count)
                    throw new InvalidDataException($"primitive {prim.LogicalIndex} of node '{name}' has no joint weights for every vertex");
                for (int i = 0; i < count; i++) weights.Add(Weight(j[i], w[i], joints, name));
            }
        }
        foreach (var child in node.VisualChildren) AddNode(child, joints, weights);
    }

    static BoneWeight Weight(Vector4 joints, Vector4 weights, int jointCount, string mesh)
    {
        void Check(float index, float weight)
        {
            if (weight != 0 && (index < 0 || index >= jointCount || index != MathF.Floor(index)))
                throw new InvalidDataException($"mesh '{mesh}' names joint {index}; the skin has {jointCount}");
            if (!float.IsFinite(weight) || weight < 0) throw new InvalidDataException($"mesh '{mesh}' has a joint weight that is not a finite number at least 0");
        }
        Check(joints.X, weights.X); Check(joints.Y, weights.Y); Check(joints.Z, weights.Z); Check(joints.W, weights.W);
        if (weights.X + weights.Y + weights.Z + weights.W <= 0) throw new InvalidDataException($"mesh '{mesh}' has a vertex with no joint weight");
        return new BoneWeight
        {
            boneIndex0 = weights.X != 0 ? (int)joints.X : 0, weight0 = weights.X,
            boneIndex1 = weights.Y != 0 ? (int)joints.Y : 0, weight1 = weights.Y,
            boneIndex2 = weights.Z != 0 ? (int)joints.Z : 0, weight2 = weights.Z,
            boneIndex3 = weights.W != 0 ? (int)joints.W : 0, weight3 = weights.W,
        };
    }

    static bool IsFinite(Matrix4x4 m) =>
        float.IsFinite(m.M11 + m.M12 + m.M13 + m.M14 + m.M21 + m.M22 + m.M23 + m.M24 + m.M31 + m.M32 + m.M33 + m.M34 + m.M41 + m.M42 + m.M43 + m.M44);
}
