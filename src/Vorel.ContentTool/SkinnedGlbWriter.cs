/*
 * Turns a rig held in memory into a SharpGLTF model and, through Write, into the bytes of a GLB.
 * Build works in a fixed order: mesh attributes and indices first, then the bone nodes, then the
 * skin that binds them, then the clips that animate them. The bone index ties the steps together:
 * the same number picks an entry of the node array, a joint of the skin, a JOINTS_0 value and the
 * target of an animation channel. Floats and Vertices pack the attribute data into buffers of
 * their own.
 */
using System.Buffers.Binary;
using System.Numerics;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Vorel.Engine;

namespace Vorel.ContentTool;

/// <summary>
/// Writes a generated rig as binary glTF: one skinned mesh (POSITION, NORMAL, TEXCOORD_0, JOINTS_0, WEIGHTS_0,
/// 32-bit indices) on its own node, the bones as a node tree beside it, the skin with inverse bind matrices,
/// and one animation per clip. Everything is converted from the engine's frame into glTF's on the way out,
/// with the same conversion the readers use on the way in.
/// </summary>
public static class SkinnedGlbWriter
{
    public static byte[] Write(RigData rig) => Build(rig).WriteGLB().ToArray();

    /// <summary>
    /// Returns the model before serialisation, so a caller can inspect or extend it; Write only
    /// adds the packing into bytes.
    /// </summary>
    public static ModelRoot Build(RigData rig)
    {
        var data = rig.Mesh;
        // JOINTS_0 and WEIGHTS_0 take their count from the skin list and POSITION from the mesh,
        // and glTF needs equal counts within a primitive, so a mismatch stops here before anything
        // is built.
        if (rig.Skin.Count != data.Positions.Count) throw new InvalidDataException($"rig '{data.Name}' weighs {rig.Skin.Count} of {data.Positions.Count} vertices");
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Scene");
        var mesh = model.CreateMesh(data.Name);
        var prim = mesh.CreatePrimitive();
        prim.DrawPrimitiveType = PrimitiveType.TRIANGLES;
        prim.SetVertexAccessor("POSITION", Vertices(model, Floats(data.Positions.Select(GltfSpace.Position).SelectMany(v => new[] { v.X, v.Y, v.Z })), data.Positions.Count, new AttributeFormat(DimensionType.VEC3)));
        prim.SetVertexAccessor("NORMAL", Vertices(model, Floats(data.Normals.Select(GltfSpace.Direction).SelectMany(v => new[] { v.X, v.Y, v.Z })), data.Normals.Count, new AttributeFormat(DimensionType.VEC3)));
        prim.SetVertexAccessor("TEXCOORD_0", Vertices(model, Floats(data.Uvs.Select(GltfSpace.TexCoord).SelectMany(v => new[] { v.X, v.Y })), data.Uvs.Count, new AttributeFormat(DimensionType.VEC2)));
        // Four 16-bit joint numbers make 8 bytes a vertex: vertex 2 starts at byte 16 and its W
        // lands at byte 22. A joint number must fit 0 to 65535 to survive the cast.
        var joints = new byte[rig.Skin.Count * 8];
        for (int i = 0; i < rig.Skin.Count; i++)
        {
            var j = rig.Skin[i].Joints;
            BinaryPrimitives.WriteUInt16LittleEndian(joints.AsSpan(i * 8), (ushort)j.X);
            BinaryPrimitives.WriteUInt16LittleEndian(joints.AsSpan(i * 8 + 2), (ushort)j.Y);
            BinaryPrimitives.WriteUInt16LittleEndian(joints.AsSpan(i * 8 + 4), (ushort)j.Z);
            BinaryPrimitives.WriteUInt16LittleEndian(joints.AsSpan(i * 8 + 6), (ushort)j.W);
        }
        prim.SetVertexAccessor("JOINTS_0", Vertices(model, joints, rig.Skin.Count, new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_SHORT)));
        prim.SetVertexAccessor("WEIGHTS_0", Vertices(model, Floats(rig.Skin.SelectMany(s => new[] { s.Weights.X, s.Weights.Y, s.Weights.Z, s.Weights.W })), rig.Skin.Count, new AttributeFormat(DimensionType.VEC4)));
        // The index list also passes through GltfSpace, so the buffer size and the accessor count
        // come from its result, not from data.Indices.
        var triangles = GltfSpace.Triangles(data.Indices);
        var indexBytes = new byte[triangles.Length * 4];
        for (int i = 0; i < triangles.Length; i++) BinaryPrimitives.WriteUInt32LittleEndian(indexBytes.AsSpan(i * 4), (uint)triangles[i]);
        var indices = model.CreateAccessor();
        indices.SetIndexData(model.UseBufferView(indexBytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, triangles.Length, IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(indices);

        // Filled in bone order. A parent must come before its children in rig.Bones, because a
        // child is created from its parent's finished node; a negative parent puts the bone at the
        // scene's root.
        var nodes = new Node[rig.Bones.Count];
        for (int b = 0; b < rig.Bones.Count; b++)
        {
            var bone = rig.Bones[b];
            nodes[b] = bone.Parent < 0 ? scene.CreateNode(bone.Name) : nodes[bone.Parent].CreateNode(bone.Name);
            // Scale and rotation are left null, so the rest pose holds only an offset from the
            // parent. The inverse bind matrices below depend on this, being pure translations too.
            nodes[b].LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, GltfSpace.Position(bone.LocalPosition));
        }
        // Joints are bound in bone order, so joint 5 of the skin is bone 5 and the vertex joint
        // numbers need no remapping. A bone resting at (0, 2, 0) gets a move of (0, -2, 0), then
        // converted to glTF's frame.
        var skin = model.CreateSkin(data.Name + "Skin");
        // At rest every bone is only moved, so its inverse bind matrix moves it back.
        skin.BindJoints(nodes.Select((n, b) => (n, GltfSpace.Matrix(Matrix4x4.CreateTranslation(-rig.RestPosition(b))))).ToArray());
        var meshNode = scene.CreateNode(data.Name);
        meshNode.Mesh = mesh;
        meshNode.Skin = skin;

        foreach (var clip in rig.Clips)
        {
            var animation = model.CreateAnimation(clip.Name);
            // Keys become a dictionary from time to value, so two keys at the same time in one
            // track throw. The final true asks for linear interpolation. Bones without a track get
            // no channel and keep their rest transform.
            foreach (var (bone, keys) in clip.Rotations)
                animation.CreateRotationChannel(nodes[bone], keys.ToDictionary(k => k.Key, k => GltfSpace.Rotation(k.Value)), true);
            foreach (var (bone, keys) in clip.Scales)
                animation.CreateScaleChannel(nodes[bone], keys.ToDictionary(k => k.Key, k => GltfSpace.Scale(k.Value)), true);
            foreach (var (bone, keys) in clip.Translations)
                animation.CreateTranslationChannel(nodes[bone], keys.ToDictionary(k => k.Key, k => GltfSpace.Position(k.Value)), true);
            // glTF animations have no field for wrapping or events, so these travel as extras, and
            // a clip with neither gets none.
            if (clip.Once || clip.Events.Count > 0)
            {
                var extras = new System.Text.Json.Nodes.JsonObject();
                if (clip.Once) extras["wrapMode"] = "Once";
                if (clip.Events.Count > 0)
                {
                    var events = new System.Text.Json.Nodes.JsonArray();
                    foreach (var (time, function, text) in clip.Events)
                        events.Add(new System.Text.Json.Nodes.JsonObject { ["time"] = time, ["functionName"] = function, ["stringParameter"] = text });
                    extras["events"] = events;
                }
                animation.Extras = extras;
            }
        }
        return model;
    }

    /// <summary>
    /// Writes little-endian, as glTF requires, whatever the machine's own byte order.
    /// </summary>
    static byte[] Floats(IEnumerable<float> values)
    {
        var list = values.ToArray();
        var bytes = new byte[list.Length * 4];
        for (int i = 0; i < list.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), list[i]);
        return bytes;
    }

    /// <summary>
    /// The count is in vertices, not floats or bytes: 36 bytes of VEC3 floats are 3 vertices. A
    /// stride of 0 means tightly packed, which matches how the callers lay out their bytes.
    /// </summary>
    static Accessor Vertices(ModelRoot model, byte[] bytes, int count, AttributeFormat format)
    {
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, count, format);
        return accessor;
    }
}
