using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Vorel.ContentTool;

/// <summary>
/// Makes the sample's skinned models by code: a stalk that bends (a tube on a chain of bones, swaying about Z)
/// and a creature-like test rig (a round body that breathes, with a head that nods).
/// </summary>
public static class RigGenerator
{
    public static readonly IReadOnlyList<string> Kinds = new[] { "stalk", "creature", "nightcap" }.Concat(AnimatedModels.Kinds).ToArray();

    /// <summary>A rig from its description: {"name":..., "kind":"stalk"|"creature", optional "rings", "segments", "bones"}.</summary>
    public static RigData FromDescription(JObject d)
    {
        var name = d["name"]?.Value<string>() ?? throw new InvalidDataException("a rig needs a \"name\"");
        var kind = d["kind"]?.Value<string>() ?? throw new InvalidDataException($"rig '{name}' needs a \"kind\"");
        return kind switch
        {
            "stalk" => Stalk(name, d["rings"]?.Value<int>() ?? 24, d["segments"]?.Value<int>() ?? 12, d["bones"]?.Value<int>() ?? 3),
            "creature" => Creature(name, d["rings"]?.Value<int>() ?? 16, d["segments"]?.Value<int>() ?? 20),
            "nightcap" => NightCap(name, d["rings"]?.Value<int>() ?? 16, d["segments"]?.Value<int>() ?? 20),
            _ when AnimatedModels.Kinds.Contains(kind) => AnimatedModels.Make(kind, name),
            _ => throw new InvalidDataException($"rig '{name}' has unknown kind '{kind}'"),
        };
    }

    /// <summary>
    /// A tube two units tall standing on the origin on a chain of <paramref name="boneCount"/> bones; each ring
    /// follows the two bones around it, weighted by height. Its clip "Bend" sways the bones above the foot about Z, 70 degrees in all, to one side, back and to the other side.
    /// </summary>
    public static RigData Stalk(string name, int rings, int segments, int boneCount)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        boneCount = Math.Clamp(boneCount, 2, 16);
        const float height = 2f, radius = 0.16f;
        var mesh = new MeshData { Name = name };
        var rig = new RigData { Mesh = mesh };
        float boneLength = height / boneCount;
        for (int b = 0; b < boneCount; b++) rig.Bones.Add(new RigData.Bone(b == 0 ? "Base" : "Joint" + b, b - 1, b == 0 ? Vector3.Zero : new Vector3(0, boneLength, 0)));
        for (int r = 0; r <= rings; r++)
        {
            float y = height * r / rings;
            float along = y / boneLength;
            int lower = Math.Clamp((int)MathF.Floor(along - 0.5f), 0, boneCount - 1);
            int upper = Math.Min(lower + 1, boneCount - 1);
            float t = Math.Clamp(along - 0.5f - lower, 0f, 1f);
            if (upper == lower) t = 0;
            float taper = radius * (1f - 0.6f * y / height);
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.PI * 2f;
                var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                mesh.AddVertex(new Vector3(n.X * taper, y, n.Z * taper), n, new Vector2(s / (float)segments, y / height));
                rig.Skin.Add((new Vector4(lower, upper, 0, 0), new Vector4(1 - t, t, 0, 0)));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = r * (segments + 1) + s;
                mesh.AddQuad(i, i + 1, i + segments + 2, i + segments + 1);
            }
        var bend = new RigData.Clip("Bend");
        for (int b = 1; b < boneCount; b++)
        {
            float degrees = 70f / (boneCount - 1);
            bend.Rotations[b] = new SortedDictionary<float, Quaternion>
            {
                [0f] = Quaternion.Identity,
                [0.5f] = Z(degrees),
                [1f] = Quaternion.Identity,
                [1.5f] = Z(-degrees),
                [2f] = Quaternion.Identity,
            };
        }
        rig.Clips.Add(bend);
        return rig;
    }

    /// <summary>A squashed ball of a body on the bone "Body" with a ball of a head on "Body/Head"; its clip "Breathe" swells the body and nods the head.</summary>
    public static RigData Creature(string name, int rings, int segments)
    {
        var mesh = new MeshData { Name = name };
        var rig = new RigData { Mesh = mesh };
        rig.Bones.Add(new RigData.Bone("Body", -1, new Vector3(0, 0.5f, 0)));
        rig.Bones.Add(new RigData.Bone("Head", 0, new Vector3(0, 0.55f, 0.1f)));
        Ball(rig, new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.45f, 0.45f), rings, segments, 0);
        Ball(rig, new Vector3(0, 1.05f, 0.1f), new Vector3(0.3f), rings, segments, 1);
        var breathe = new RigData.Clip("Breathe");
        breathe.Scales[0] = new SortedDictionary<float, Vector3> { [0f] = Vector3.One, [1.5f] = new(1.06f, 1.1f, 1.06f), [3f] = Vector3.One };
        breathe.Rotations[1] = new SortedDictionary<float, Quaternion> { [0f] = Quaternion.Identity, [1.5f] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 15f * MathF.PI / 180f), [3f] = Quaternion.Identity };
        rig.Clips.Add(breathe);
        return rig;
    }

    /// <summary>
    /// The mascot's night-cap, in the creature's rig space: a cone from the top of the head (y 1.52) to a tip
    /// 0.8 higher that leans back, on the bone "Head" (at the head's centre, 1.25) and its own "Head/NightCapTip"
    /// (0.5 above); the upper part follows the tip bone, blended over the middle, with a pompom ball at the end.
    /// </summary>
    public static RigData NightCap(string name, int rings, int segments)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var mesh = new MeshData { Name = name };
        var rig = new RigData { Mesh = mesh };
        rig.Bones.Add(new RigData.Bone("Head", -1, new Vector3(0, 1.25f, 0)));
        rig.Bones.Add(new RigData.Bone("NightCapTip", 0, new Vector3(0, 0.5f, 0)));
        const float bottom = 1.52f, height = 0.8f, radius = 0.34f;
        for (int r = 0; r <= rings; r++)
        {
            float t = r / (float)rings;
            float y = bottom + height * t;
            float lean = 0.35f * t * t;
            float rr = radius * (1f - 0.9f * t);
            float tip = Math.Clamp((t - 0.25f) / 0.5f, 0f, 1f);
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.PI * 2f;
                var n = new Vector3(MathF.Cos(a), 0.3f, MathF.Sin(a));
                mesh.AddVertex(new Vector3(MathF.Cos(a) * rr, y, MathF.Sin(a) * rr + lean), Vector3.Normalize(n), new Vector2(s / (float)segments, t));
                rig.Skin.Add((new Vector4(0, 1, 0, 0), new Vector4(1 - tip, tip, 0, 0)));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = r * (segments + 1) + s;
                mesh.AddQuad(i, i + 1, i + segments + 2, i + segments + 1);
            }
        Ball(rig, new Vector3(0, bottom + height, 0.35f), new Vector3(0.08f), rings / 2 + 2, segments / 2 + 3, 1);
        return rig;
    }

    internal static void Ball(RigData rig, Vector3 centre, Vector3 radii, int rings, int segments, int bone)
    {
        var mesh = rig.Mesh;
        int start = mesh.Positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings, phi = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments, theta = u * MathF.PI * 2f;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                mesh.AddVertex(centre + n * radii, Vector3.Normalize(n / radii), new Vector2(u, v));
                rig.Skin.Add((new Vector4(bone, 0, 0, 0), new Vector4(1, 0, 0, 0)));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = start + r * (segments + 1) + s;
                mesh.AddQuad(i, i + 1, i + segments + 2, i + segments + 1);
            }
    }

    static Quaternion Z(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}
