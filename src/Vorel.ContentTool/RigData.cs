using System.Numerics;

namespace Vorel.ContentTool;

/// <summary>
/// A generated skinned model with its animations, in the engine's left-handed frame: a mesh whose vertices
/// each follow up to four bones, the bones' rest pose (parent first), and clips of bone rotations, scales and positions, with their wrap and events.
/// </summary>
public sealed class RigData
{
    public sealed record Bone(string Name, int Parent, Vector3 LocalPosition);

    public sealed class Clip(string name)
    {
        public string Name { get; } = name;
        public Dictionary<int, SortedDictionary<float, Quaternion>> Rotations { get; } = new();
        public Dictionary<int, SortedDictionary<float, Vector3>> Scales { get; } = new();
        /// <summary>Local positions of bones, rest offset included.</summary>
        public Dictionary<int, SortedDictionary<float, Vector3>> Translations { get; } = new();
        /// <summary>Played once and held at its end, rather than looped.</summary>
        public bool Once { get; init; }
        /// <summary>Clip events: time, function name, text.</summary>
        public List<(float Time, string Function, string Text)> Events { get; } = new();
    }

    public required MeshData Mesh { get; init; }
    public List<Bone> Bones { get; } = new();
    /// <summary>Per vertex, four bone indices and their weights.</summary>
    public List<(Vector4 Joints, Vector4 Weights)> Skin { get; } = new();
    public List<Clip> Clips { get; } = new();

    /// <summary>The bone's place in the model at rest (its parents' positions added up).</summary>
    public Vector3 RestPosition(int bone)
    {
        var p = Vector3.Zero;
        for (int b = bone; b >= 0; b = Bones[b].Parent) p += Bones[b].LocalPosition;
        return p;
    }

    /// <summary>Makes the bones as objects below <paramref name="root"/> at their rest pose, as a scene would hold them; returns them in bone order.</summary>
    public List<Vorel.Engine.Transform> BuildBones(Vorel.Engine.World world, Vorel.Engine.Transform root)
    {
        var made = new List<Vorel.Engine.Transform>();
        foreach (var bone in Bones)
        {
            var parent = bone.Parent < 0 ? root : made[bone.Parent];
            var t = new Vorel.Engine.GameObject(world, bone.Name, parent).transform;
            t.localPosition = bone.LocalPosition;
            made.Add(t);
        }
        return made;
    }

    /// <summary>The bone's path as objects name it: names from the top bone down, joined by '/'.</summary>
    public string PathOf(int bone)
    {
        var names = new List<string>();
        for (int b = bone; b >= 0; b = Bones[b].Parent) names.Add(Bones[b].Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
