/*
 * Turns the curves of animation clips into indexes in flat float arrays, and writes such arrays
 * back into scene objects. Bind resolves a clip's paths and property names to keys, gives each new
 * key the next index and reads its rest value; the resulting BoundClip evaluates the curves into
 * arrays laid out by those indexes. Apply walks the same key list in order to set transforms,
 * active flags, materials and graphics. Because binding a further clip can raise Count, arrays
 * handed to Accumulate, AccumulateAdditive, CopyRest or Apply must have at least the Count reached
 * after the last Bind.
 */
using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// The animated values under one root as flat float channels: each (object, property) a clip names gets an index
/// once, with its rest value read when it is first bound. A blend writes channel values into a buffer of the same
/// length; <see cref="Apply"/> writes the buffer back, one write per object and value kind, allocating nothing.
/// </summary>
public sealed class PoseChannels
{
    /// <summary>
    /// The order of the members carries meaning: range tests pick out RotX to RotW and EulerX to
    /// EulerZ, subtracting RotX gives a quaternion part 0 to 3, and Apply takes whatever lies below
    /// MaterialFloat as belonging to the object's transform or active flag.
    /// </summary>
    internal enum Kind { PosX, PosY, PosZ, RotX, RotY, RotZ, RotW, EulerX, EulerY, EulerZ, ScaleX, ScaleY, ScaleZ, Active, MaterialFloat, MaterialColor, GraphicAlpha }

    /// <summary>
    /// Identity of a channel. Name is null and Component 0 except for materials: a float property
    /// sets Name, a colour property sets Name and a Component of 0 to 3. Two clips that name the
    /// same value build equal keys and so share one channel.
    /// </summary>
    internal readonly struct Key(Transform target, Kind kind, string? name, int component) : IEquatable<Key>
    {
        public readonly Transform Target = target;
        public readonly Kind Kind = kind;
        public readonly string? Name = name;
        public readonly int Component = component;
        public bool Equals(Key o) => ReferenceEquals(Target, o.Target) && Kind == o.Kind && Component == o.Component && string.Equals(Name, o.Name, StringComparison.Ordinal);
        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(Target, Kind, Name, Component);
    }

    readonly Transform _root;
    readonly List<Key> _keys = new();
    readonly Dictionary<Key, int> _index = new();
    /// <summary>
    /// Grows by doubling and may be longer than the key list; entries from Count upwards are spare
    /// room.
    /// </summary>
    float[] _rest = Array.Empty<float>();
    /// <summary>
    /// A clip's curve list is read at its first Bind, so curves added to the clip or children added
    /// under the root later do not show up in its cached binding.
    /// </summary>
    readonly Dictionary<AnimationClip, BoundClip> _clips = new();

    public PoseChannels(Transform root) => _root = root;

    public Transform Root => _root;
    public int Count => _keys.Count;
    /// <summary>The values the channels had when first bound.</summary>
    public ReadOnlySpan<float> Rest => _rest.AsSpan(0, _keys.Count);

    /// <summary>The clip's curves resolved against this root, bound once per clip.</summary>
    public BoundClip Bind(AnimationClip clip)
    {
        if (_clips.TryGetValue(clip, out var bound)) return bound;
        var channels = new List<(AnimationCurve Curve, int Channel)>();
        var rotations = new List<BoundClip.Rotation>();
        foreach (var c in clip.curves)
        {
            var target = c.path.Length == 0 ? _root : _root.Find(c.path);
            // A curve whose object is not found, or whose property is unknown, is left out and the
            // rest of the clip still binds. KeyOf relies on this check.
            if (target == null || !AnimatedProperty.IsKnown(c.property)) continue;
            var key = KeyOf(target, c.property);
            int channel = ChannelOf(key);
            channels.Add((c.curve, channel));
            // A rotation needs all four parts to blend whole.
            if (key.Kind is >= Kind.RotX and <= Kind.RotW)
            {
                int group = rotations.FindIndex(r => ReferenceEquals(r.Target, target));
                if (group < 0)
                {
                    // Arrays are in X, Y, Z, W order. Curves starts all null, and parts the clip
                    // does not animate stay null.
                    var r = new BoundClip.Rotation(target, new int[4], new AnimationCurve?[4], new float[4]);
                    for (var k = Kind.RotX; k <= Kind.RotW; k++)
                    {
                        // Registers the missing parts too, so a rotation has its four channels
                        // even if the clip animates one. With nothing bound yet and rotation.z as
                        // the first curve, Z already holds 0, X, Y and W get 1, 2 and 3, and
                        // Channels becomes 1, 2, 0, 3.
                        int ch = ChannelOf(new Key(target, k, null, 0));
                        r.Channels[k - Kind.RotX] = ch;
                        // Must follow ChannelOf, which may replace the _rest array while growing
                        // it.
                        r.Rest[k - Kind.RotX] = _rest[ch];
                    }
                    rotations.Add(r);
                    group = rotations.Count - 1;
                }
                // The struct is a copy but its array is shared, so this write reaches the stored
                // group. If a clip has two curves for one part, the later one is kept here.
                rotations[group].Curves[key.Kind - Kind.RotX] = c.curve;
            }
        }
        bound = new BoundClip(clip, channels.ToArray(), rotations.ToArray());
        _clips[clip] = bound;
        return bound;
    }

    int ChannelOf(Key key)
    {
        if (_index.TryGetValue(key, out int i)) return i;
        i = _keys.Count;
        _keys.Add(key);
        _index[key] = i;
        // Capacity goes 0, 8, 16, 32: the ninth channel finds a length of 8 and doubles it.
        // Resizing swaps the array, so a Rest span taken earlier keeps viewing the old one.
        if (_rest.Length < _keys.Count) Array.Resize(ref _rest, Math.Max(8, _rest.Length * 2));
        // Takes the object's live value at this moment, so whatever pose it is in when the channel
        // is first bound becomes the rest value.
        _rest[i] = Read(key);
        return i;
    }

    static Key KeyOf(Transform t, string property)
    {
        Kind? kind = property switch
        {
            "position.x" => Kind.PosX, "position.y" => Kind.PosY, "position.z" => Kind.PosZ,
            "rotation.x" => Kind.RotX, "rotation.y" => Kind.RotY, "rotation.z" => Kind.RotZ, "rotation.w" => Kind.RotW,
            "euler.x" => Kind.EulerX, "euler.y" => Kind.EulerY, "euler.z" => Kind.EulerZ,
            "scale.x" => Kind.ScaleX, "scale.y" => Kind.ScaleY, "scale.z" => Kind.ScaleZ,
            AnimatedProperty.Active => Kind.Active,
            AnimatedProperty.GraphicAlpha => Kind.GraphicAlpha,
            _ => null,
        };
        if (kind != null) return new Key(t, kind.Value, null, 0);
        // Reached by names the switch does not list; the prefix is cut off by length without a
        // test, which holds because Bind has filtered out unknown properties.
        var rest = property[AnimatedProperty.MaterialPrefix.Length..];
        // Splitting at the last dot lets the material property name contain dots. After the
        // prefix, "Glow" is a float named Glow, while "Tint.g" is the colour Tint with component
        // 1.
        int dot = rest.LastIndexOf('.');
        if (dot < 0) return new Key(t, Kind.MaterialFloat, rest, 0);
        // A suffix other than r, g or b counts as alpha.
        int component = rest[(dot + 1)..] switch { "r" => 0, "g" => 1, "b" => 2, _ => 3 };
        return new Key(t, Kind.MaterialColor, rest[..dot], component);
    }

    static float Read(Key k)
    {
        var t = k.Target;
        var e = k.Kind is >= Kind.EulerX and <= Kind.EulerZ ? EngineMath.ToEuler(t.localRotation) : default;
        switch (k.Kind)
        {
            case Kind.PosX: return t.localPosition.X;
            case Kind.PosY: return t.localPosition.Y;
            case Kind.PosZ: return t.localPosition.Z;
            case Kind.RotX: return t.localRotation.X;
            case Kind.RotY: return t.localRotation.Y;
            case Kind.RotZ: return t.localRotation.Z;
            case Kind.RotW: return t.localRotation.W;
            case Kind.EulerX: return e.X;
            case Kind.EulerY: return e.Y;
            case Kind.EulerZ: return e.Z;
            case Kind.ScaleX: return t.localScale.X;
            case Kind.ScaleY: return t.localScale.Y;
            case Kind.ScaleZ: return t.localScale.Z;
            case Kind.Active: return t.gameObject.activeSelf ? 1f : 0f;
            case Kind.GraphicAlpha: return t.gameObject.GetComponent<Graphic>()?.color.a ?? 1f;
            case Kind.MaterialFloat:
            {
                var m = FirstMaterial(t);
                return m != null && m.HasProperty(k.Name!) ? m.GetFloat(k.Name!) : 0f;
            }
            // MaterialColor is the one kind left for this branch.
            default:
            {
                var m = FirstMaterial(t);
                if (m == null) return 0f;
                var c = m.GetColor(k.Name!);
                return k.Component switch { 0 => c.r, 1 => c.g, 2 => c.b, _ => c.a };
            }
        }
    }

    /// <summary>
    /// A material channel takes its rest value from the first material, while Apply writes the
    /// channel to each material of the renderer.
    /// </summary>
    static Material? FirstMaterial(Transform t)
    {
        var r = t.gameObject.GetComponent<Renderer>();
        return r != null && r.materials.Count > 0 ? r.materials[0] : null;
    }

    /// <summary>Puts every material channel back to its rest value; transforms stay as they are.</summary>
    public void RestoreMaterials() => Apply(_rest, materialsOnly: true);

    /// <summary>Copies the rest values into <paramref name="pose"/>.</summary>
    public void CopyRest(float[] pose) => Array.Copy(_rest, pose, _keys.Count);

    /// <summary>
    /// Writes the channels of <paramref name="pose"/> back into the objects: transforms whole per object, a
    /// rotation normalised, the active flag above one half. With <paramref name="materialsOnly"/> only the material channels.
    /// </summary>
    public void Apply(float[] pose, bool materialsOnly = false)
    {
        int n = _keys.Count;
        int i = 0;
        while (i < n)
        {
            var k = _keys[i];
            var t = k.Target;
            // Steps over one channel at a time; the further channels of a destroyed object are
            // skipped by later passes.
            if (t.IsDestroyed) { i++; continue; }
            switch (k.Kind)
            {
                case Kind.GraphicAlpha:
                {
                    if (!materialsOnly && t.gameObject.GetComponent<Graphic>() is { } graphic) graphic.color.a = pose[i];
                    i++;
                    continue;
                }
                case Kind.MaterialFloat:
                {
                    var r = t.gameObject.GetComponent<Renderer>();
                    if (r != null) for (int m = 0; m < r.materials.Count; m++) r.materials[m]?.SetFloat(k.Name!, pose[i]);
                    i++;
                    continue;
                }
                case Kind.MaterialColor:
                {
                    var r = t.gameObject.GetComponent<Renderer>();
                    if (r != null)
                        for (int m = 0; m < r.materials.Count; m++)
                        {
                            var mat = r.materials[m];
                            if (mat == null) continue;
                            // Reads the colour back before changing one component, so the others
                            // survive, including those just written by neighbouring channels.
                            var c = mat.GetColor(k.Name!);
                            switch (k.Component) { case 0: c.r = pose[i]; break; case 1: c.g = pose[i]; break; case 2: c.b = pose[i]; break; default: c.a = pose[i]; break; }
                            mat.SetColor(k.Name!, c);
                        }
                    i++;
                    continue;
                }
            }
            if (materialsOnly) { i++; continue; }
            // The channels of one object's transform are gathered and written once.
            var pos = t.localPosition;
            var scale = t.localScale;
            var rot = t.localRotation;
            bool posSet = false, scaleSet = false, rotSet = false, eulerSet = false;
            var euler = Vector3.Zero;
            int j = i;
            // Takes the run of neighbouring channels of one object. If another clip added channels
            // for it further on, that later run starts from the transform's current values and
            // keeps what this one wrote.
            for (; j < n && ReferenceEquals(_keys[j].Target, t) && _keys[j].Kind < Kind.MaterialFloat; j++)
            {
                float v = pose[j];
                switch (_keys[j].Kind)
                {
                    case Kind.PosX: pos.X = v; posSet = true; break;
                    case Kind.PosY: pos.Y = v; posSet = true; break;
                    case Kind.PosZ: pos.Z = v; posSet = true; break;
                    case Kind.ScaleX: scale.X = v; scaleSet = true; break;
                    case Kind.ScaleY: scale.Y = v; scaleSet = true; break;
                    case Kind.ScaleZ: scale.Z = v; scaleSet = true; break;
                    case Kind.RotX: rot.X = v; rotSet = true; break;
                    case Kind.RotY: rot.Y = v; rotSet = true; break;
                    case Kind.RotZ: rot.Z = v; rotSet = true; break;
                    case Kind.RotW: rot.W = v; rotSet = true; break;
                    case Kind.EulerX:
                    case Kind.EulerY:
                    case Kind.EulerZ:
                        // Starts from the current rotation so that axes without a channel keep
                        // their angle.
                        if (!eulerSet) { euler = EngineMath.ToEuler(t.localRotation); eulerSet = true; }
                        if (_keys[j].Kind == Kind.EulerX) euler.X = v; else if (_keys[j].Kind == Kind.EulerY) euler.Y = v; else euler.Z = v;
                        break;
                    // Takes effect inside the loop, before the position, scale and rotation of
                    // this run are written. A value of exactly 0.5 means inactive, and an
                    // unchanged state causes no call.
                    case Kind.Active: if (t.gameObject.activeSelf != v > 0.5f) t.gameObject.SetActive(v > 0.5f); break;
                }
            }
            if (j == i) j = i + 1;
            if (posSet) t.localPosition = pos;
            if (scaleSet) t.localScale = scale;
            // Euler channels win over quaternion channels in the same run. A quaternion of nearly
            // zero length has no direction to normalise, so the rotation is then left alone.
            if (eulerSet) t.localRotation = EngineMath.Euler(euler);
            else if (rotSet && rot.LengthSquared() > 1e-12f) t.localRotation = Quaternion.Normalize(rot);
            i = j;
        }
    }
}

/// <summary>A clip's curves as (curve, channel) pairs of one <see cref="PoseChannels"/>.</summary>
public sealed class BoundClip
{
    /// <summary>The four rotation channels of one object with the clip's curves for them (a part without one keeps its rest value).</summary>
    internal readonly record struct Rotation(Transform Target, int[] Channels, AnimationCurve?[] Curves, float[] Rest)
    {
        public Quaternion At(float time)
        {
            var q = new Quaternion(Part(0, time), Part(1, time), Part(2, time), Part(3, time));
            // Separately evaluated parts rarely form a unit quaternion, so the result is
            // normalised; a nearly zero one becomes identity.
            return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
        }

        float Part(int i, float time) => Curves[i]?.Evaluate(time) ?? Rest[i];
    }

    readonly (AnimationCurve Curve, int Channel)[] _channels;
    readonly Rotation[] _rotations;
    /// <summary>
    /// Parallel to _channels: true where the channel belongs to a rotation group, which
    /// AccumulateAdditive handles as a whole.
    /// </summary>
    readonly bool[] _isRotation;

    internal BoundClip(AnimationClip clip, (AnimationCurve, int)[] channels, Rotation[] rotations)
    {
        Clip = clip;
        _channels = channels;
        _rotations = rotations;
        _isRotation = new bool[channels.Length];
        for (int i = 0; i < channels.Length; i++)
            foreach (var r in rotations)
                if (Array.IndexOf(r.Channels, channels[i].Item2) >= 0) _isRotation[i] = true;
    }

    public AnimationClip Clip { get; }

    /// <summary>The clip's time for <paramref name="time"/> seconds of play: wrapped when the clip loops, held at its ends otherwise.</summary>
    public static float LocalTime(AnimationClip clip, float time)
    {
        float len = clip.length;
        // Keeps the divisions below away from a zero length.
        if (len <= 0f) return 0f;
        switch (clip.wrapMode)
        {
            // Floor also brings negative times into range: with length 2, time 5 gives 1, time 2
            // gives 0 and time -0.5 gives 1.5.
            case WrapMode.Loop: return time - MathF.Floor(time / len) * len;
            case WrapMode.PingPong:
            {
                // One period is there and back, twice the length: with length 2, time 3 gives u =
                // 3 and returns 1, on the way back.
                float u = time - MathF.Floor(time / (2 * len)) * 2 * len;
                return u <= len ? u : 2 * len - u;
            }
            default: return Math.Clamp(time, 0f, len);
        }
    }

    /// <summary>Adds weight × value of every curve at <paramref name="time"/> to <paramref name="sum"/> and the weight to <paramref name="weights"/>.</summary>
    public void Accumulate(float time, float weight, float[] sum, float[] weights)
    {
        float local = LocalTime(Clip, time);
        for (int i = 0; i < _channels.Length; i++)
        {
            var (curve, ch) = _channels[i];
            // Only sums: value 4 at weight 0.25 and value 8 at weight 0.75 leave 7 in sum and 1 in
            // weights. Quaternion parts are summed as plain numbers too, and Apply normalises
            // them.
            sum[ch] += weight * curve.Evaluate(local);
            weights[ch] += weight;
        }
    }

    /// <summary>
    /// The clip as an additive layer: adds weight × (value at <paramref name="time"/> − value at 0) to
    /// <paramref name="pose"/>, and turns a rotation by the clip's turn since its first frame, weighted.
    /// </summary>
    public void AccumulateAdditive(float time, float weight, float[] pose)
    {
        float local = LocalTime(Clip, time);
        for (int i = 0; i < _channels.Length; i++)
        {
            if (_isRotation[i]) continue;
            var (curve, ch) = _channels[i];
            // A value of 3 now and 1 at time 0 adds 1 at weight 0.5. The weight is not clamped
            // here, unlike for rotations below.
            pose[ch] += weight * (curve.Evaluate(local) - curve.Evaluate(0f));
        }
        for (int r = 0; r < _rotations.Length; r++)
        {
            var rot = _rotations[r];
            // Concatenate applies its first argument first, so this is the turn in the object's
            // own frame since time 0. The conjugate serves as the inverse because At returns unit
            // quaternions.
            var turn = Quaternion.Slerp(Quaternion.Identity, Quaternion.Concatenate(rot.At(local), Quaternion.Conjugate(rot.At(0f))), Math.Clamp(weight, 0f, 1f));
            var c = rot.Channels;
            var now = new Quaternion(pose[c[0]], pose[c[1]], pose[c[2]], pose[c[3]]);
            now = now.LengthSquared() > 1e-12f ? Quaternion.Normalize(now) : Quaternion.Identity;
            // The turn goes before the present rotation: if the pose equals the clip's rotation at
            // time 0 and the weight is 1, the result is the clip's rotation at the local time.
            var next = Quaternion.Concatenate(turn, now);
            pose[c[0]] = next.X; pose[c[1]] = next.Y; pose[c[2]] = next.Z; pose[c[3]] = next.W;
        }
    }
}
