using System.Numerics;
using SharpGLTF.Schema2;

namespace Vorel.Engine;

/// <summary>
/// Reads the animations of a glTF model into clips, converted into the engine's left-handed space as the
/// meshes are (<see cref="GltfSpace"/>). A channel's node becomes the curve's path: node names from the
/// model's top node down, joined by '/', so a player on the object that holds the model's top nodes finds
/// them. Linear keys get the slopes that make the engine's curves run straight between them, step keys
/// infinite tangents, cubic-spline keys their own tangents. Morph-weight and pointer channels are not read.
/// </summary>
public static class GltfAnimationReader
{
    public static List<AnimationClip> Read(byte[] glb)
    {
        var model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
        return Read(model);
    }

    /// <summary>
    /// An animation's extras may say how it wraps ({"wrapMode": "Once"}) and carry clip events
    /// ({"events": [{"time": 0.1, "functionName": "PlaySfx", "stringParameter": "chirp"}]}); anything else there is left alone.
    /// </summary>
    static void ReadExtras(Animation animation, AnimationClip clip)
    {
        if (animation.Extras is not System.Text.Json.Nodes.JsonObject extras) return;
        try
        {
            if (extras["wrapMode"] is System.Text.Json.Nodes.JsonValue wrap && Enum.TryParse<WrapMode>(wrap.GetValue<string>(), out var mode)) clip.wrapMode = mode;
            if (extras["events"] is not System.Text.Json.Nodes.JsonArray events) return;
            foreach (var item in events)
            {
                if (item is not System.Text.Json.Nodes.JsonObject e || e["time"] is not System.Text.Json.Nodes.JsonValue t) continue;
                float time = t.GetValue<float>();
                if (!float.IsFinite(time) || time < 0f) continue;
                clip.AddEvent(new AnimationEvent
                {
                    time = time,
                    functionName = e["functionName"]?.GetValue<string>() ?? string.Empty,
                    stringParameter = e["stringParameter"]?.GetValue<string>() ?? string.Empty,
                });
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            EngineLog.Warning("Animation '" + clip.name + "' has unreadable extras: " + ex.Message);
        }
    }

    public static List<AnimationClip> Read(ModelRoot model)
    {
        var clips = new List<AnimationClip>();
        foreach (var animation in model.LogicalAnimations)
        {
            var clip = new AnimationClip
            {
                name = string.IsNullOrEmpty(animation.Name) ? "Animation" + animation.LogicalIndex : animation.Name,
                wrapMode = WrapMode.Loop,
            };
            ReadExtras(animation, clip);
            foreach (var channel in animation.Channels)
            {
                var node = channel.TargetNode;
                if (node == null) continue;
                var path = GltfNodePath.Of(node);
                switch (channel.TargetNodePath)
                {
                    case PropertyPath.translation:
                        AddVector(clip, path, "position", channel.GetTranslationSampler(), GltfSpace.Position);
                        break;
                    case PropertyPath.scale:
                        AddVector(clip, path, "scale", channel.GetScaleSampler(), GltfSpace.Scale);
                        break;
                    case PropertyPath.rotation:
                        AddRotation(clip, path, channel.GetRotationSampler());
                        break;
                }
            }
            clip.length = animation.Duration;
            clips.Add(clip);
        }
        return clips;
    }

    static void AddVector(AnimationClip clip, string path, string property, IAnimationSampler<Vector3> sampler, Func<Vector3, Vector3> convert)
    {
        var keys = Keys(sampler, v => new Vector4(convert(v), 0));
        for (int axis = 0; axis < 3; axis++) clip.SetCurve(path, property + "." + "xyz"[axis], Curve(keys, axis, sampler.InterpolationMode));
    }

    static void AddRotation(AnimationClip clip, string path, IAnimationSampler<Quaternion> sampler)
    {
        var keys = Keys(sampler, q => { var c = GltfSpace.Rotation(q); return new Vector4(c.X, c.Y, c.Z, c.W); });
        // Neighbouring keys on the same half of the sphere, so per-component curves take the short way.
        for (int i = 1; i < keys.Count; i++)
            if (Vector4.Dot(keys[i - 1].Value, keys[i].Value) < 0)
                keys[i] = (keys[i].Time, -keys[i].Value, -keys[i].In, -keys[i].Out);
        for (int c = 0; c < 4; c++) clip.SetCurve(path, "rotation." + "xyzw"[c], Curve(keys, c, sampler.InterpolationMode));
    }

    static List<(float Time, Vector4 Value, Vector4 In, Vector4 Out)> Keys<T>(IAnimationSampler<T> sampler, Func<T, Vector4> convert)
    {
        var list = new List<(float, Vector4, Vector4, Vector4)>();
        if (sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE)
            foreach (var (t, (tin, v, tout)) in sampler.GetCubicKeys()) list.Add((t, convert(v), convert(tin), convert(tout)));
        else
            foreach (var (t, v) in sampler.GetLinearKeys()) list.Add((t, convert(v), Vector4.Zero, Vector4.Zero));
        return list;
    }

    static float Part(Vector4 v, int i) => i switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W };

    static AnimationCurve Curve(List<(float Time, Vector4 Value, Vector4 In, Vector4 Out)> keys, int c, AnimationInterpolationMode mode)
    {
        var curve = new AnimationCurve();
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            float value = Part(k.Value, c);
            if (!float.IsFinite(k.Time) || !float.IsFinite(value)) throw new InvalidDataException($"an animation key at {k.Time} s is not finite");
            float tin, tout;
            switch (mode)
            {
                case AnimationInterpolationMode.STEP:
                    tin = tout = float.PositiveInfinity;
                    break;
                case AnimationInterpolationMode.CUBICSPLINE:
                    tin = Part(k.In, c);
                    tout = Part(k.Out, c);
                    break;
                default:
                    tin = i > 0 ? Slope(keys[i - 1], k, c) : 0f;
                    tout = i + 1 < keys.Count ? Slope(k, keys[i + 1], c) : 0f;
                    if (i == 0) tin = tout;
                    if (i == keys.Count - 1) tout = tin;
                    break;
            }
            curve.keys.Add(new Keyframe(k.Time, value, tin, tout));
        }
        return curve;
    }

    static float Slope((float Time, Vector4 Value, Vector4 In, Vector4 Out) a, (float Time, Vector4 Value, Vector4 In, Vector4 Out) b, int c)
    {
        float dt = b.Time - a.Time;
        return dt > 0 ? (Part(b.Value, c) - Part(a.Value, c)) / dt : 0f;
    }
}

/// <summary>The path of a glTF node as the engine names objects: names from the top node down, joined by '/'.</summary>
public static class GltfNodePath
{
    public static string NameOf(Node node) => string.IsNullOrEmpty(node.Name) ? "Node" + node.LogicalIndex : node.Name;

    public static string Of(Node node)
    {
        var parts = new List<string>();
        for (var n = node; n != null; n = n.VisualParent) parts.Add(NameOf(n));
        parts.Reverse();
        return string.Join('/', parts);
    }
}
