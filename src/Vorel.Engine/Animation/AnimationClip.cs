using System.Numerics;

namespace Vorel.Engine;

public enum WrapMode { Once, Loop, PingPong, ClampForever }

/// <summary>
/// An event stored in a clip: at its time the clip player hands it to every
/// <see cref="IAnimationEventReceiver"/> on the player's object.
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = string.Empty;
    public string stringParameter = string.Empty;
    public float floatParameter;
    public int intParameter;
    public EngineObject? objectReferenceParameter;
}

/// <summary>Takes the animation events of the clips played on its object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}

/// <summary>
/// One animated value: the object at <see cref="path"/> (names joined by '/', relative to the animated
/// root, empty for the root itself) and its <see cref="property"/>, one of <see cref="AnimatedProperty"/>'s names.
/// </summary>
public sealed class CurveBinding
{
    public string path = string.Empty;
    public string property = string.Empty;
    public AnimationCurve curve = new();

    public CurveBinding() { }
    public CurveBinding(string path, string property, AnimationCurve curve) { this.path = path; this.property = property; this.curve = curve; }
}

/// <summary>Curves over time for the objects under one root, with events at clip times.</summary>
public sealed class AnimationClip : Asset
{
    public float frameRate = 30f;
    public WrapMode wrapMode = WrapMode.Once;
    public List<CurveBinding> curves = new();
    readonly List<AnimationEvent> _events = new();

    float _length = -1f;

    /// <summary>Seconds: the last key of any curve or event unless set.</summary>
    public float length
    {
        get
        {
            if (_length >= 0) return _length;
            float l = 0;
            foreach (var c in curves) if (c.curve.length > 0) l = MathF.Max(l, c.curve.keys[^1].time);
            foreach (var e in _events) l = MathF.Max(l, e.time);
            return l;
        }
        set => _length = value;
    }

    /// <summary>The clip's events, earliest first.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    public void AddEvent(AnimationEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
    }

    public void SetCurve(string path, string property, AnimationCurve curve)
    {
        curves.RemoveAll(c => c.path == path && c.property == property);
        curves.Add(new CurveBinding(path, property, curve));
    }

    /// <summary>Writes the clip's values at <paramref name="time"/> into the objects under <paramref name="root"/>; bindings that find no object are skipped.</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        var bound = ClipBindings.Bind(this, root.transform);
        bound.Sample(time);
    }
}

/// <summary>The property names a curve may animate.</summary>
public static class AnimatedProperty
{
    public const string Active = "active";
    public const string MaterialPrefix = "material.";
    /// <summary>The colour alpha of the object's HUD graphic (a text's or an image's fade).</summary>
    public const string GraphicAlpha = "color.a";

    static readonly HashSet<string> Transform = new(StringComparer.Ordinal)
    {
        "position.x", "position.y", "position.z",
        "rotation.x", "rotation.y", "rotation.z", "rotation.w",
        "euler.x", "euler.y", "euler.z",
        "scale.x", "scale.y", "scale.z",
    };

    /// <summary>Local position, rotation (quaternion components or Euler degrees) and scale, the active flag, a HUD graphic's colour alpha, and material properties: "material._Name" (a float) or "material._Name.r" (a colour channel r, g, b or a).</summary>
    public static bool IsKnown(string property)
    {
        if (Transform.Contains(property) || property == Active || property == GraphicAlpha) return true;
        if (!property.StartsWith(MaterialPrefix, StringComparison.Ordinal)) return false;
        var rest = property.AsSpan(MaterialPrefix.Length);
        if (rest.Length == 0) return false;
        int dot = rest.LastIndexOf('.');
        if (dot < 0) return true;
        return dot > 0 && rest[(dot + 1)..] is "r" or "g" or "b" or "a";
    }
}

/// <summary>
/// A clip's curves resolved against one root once: each curve knows its transform, renderer and channel, so
/// sampling finds nothing by name and allocates nothing.
/// </summary>
public sealed class ClipBindings
{
    enum Channel { PosX, PosY, PosZ, RotX, RotY, RotZ, RotW, EulerX, EulerY, EulerZ, ScaleX, ScaleY, ScaleZ, Active, MaterialFloat, MaterialColor, GraphicAlpha }

    readonly struct Bound(AnimationCurve curve, Transform target, Channel channel, Renderer? renderer, string? name, int component)
    {
        public readonly AnimationCurve Curve = curve;
        public readonly Transform Target = target;
        public readonly Channel Channel = channel;
        public readonly Renderer? Renderer = renderer;
        public readonly string? Name = name;
        public readonly int Component = component;
    }

    readonly Bound[] _bound;
    readonly Transform[] _rotated;
    readonly Transform[] _eulered;

    ClipBindings(AnimationClip clip, Bound[] bound)
    {
        Clip = clip;
        _bound = bound;
        _rotated = bound.Where(b => b.Channel is Channel.RotX or Channel.RotY or Channel.RotZ or Channel.RotW).Select(b => b.Target).Distinct().ToArray();
        _eulered = bound.Where(b => b.Channel is Channel.EulerX or Channel.EulerY or Channel.EulerZ).Select(b => b.Target).Distinct().ToArray();
        _rotations = new Quaternion[_rotated.Length];
        _eulers = new Vector3[_eulered.Length];
    }

    readonly Quaternion[] _rotations;
    readonly Vector3[] _eulers;

    public AnimationClip Clip { get; }
    public int Count => _bound.Length;

    public static ClipBindings Bind(AnimationClip clip, Transform root)
    {
        var list = new List<Bound>();
        foreach (var c in clip.curves)
        {
            var target = c.path.Length == 0 ? root : root.Find(c.path);
            if (target == null || !AnimatedProperty.IsKnown(c.property)) continue;
            list.Add(Make(c, target));
        }
        return new ClipBindings(clip, list.ToArray());
    }

    static Bound Make(CurveBinding c, Transform t)
    {
        Channel? ch = c.property switch
        {
            "position.x" => Channel.PosX, "position.y" => Channel.PosY, "position.z" => Channel.PosZ,
            "rotation.x" => Channel.RotX, "rotation.y" => Channel.RotY, "rotation.z" => Channel.RotZ, "rotation.w" => Channel.RotW,
            "euler.x" => Channel.EulerX, "euler.y" => Channel.EulerY, "euler.z" => Channel.EulerZ,
            "scale.x" => Channel.ScaleX, "scale.y" => Channel.ScaleY, "scale.z" => Channel.ScaleZ,
            AnimatedProperty.Active => Channel.Active,
            AnimatedProperty.GraphicAlpha => Channel.GraphicAlpha,
            _ => null,
        };
        if (ch != null) return new Bound(c.curve, t, ch.Value, null, null, 0);
        var rest = c.property[AnimatedProperty.MaterialPrefix.Length..];
        var renderer = t.gameObject.GetComponent<Renderer>();
        int dot = rest.LastIndexOf('.');
        if (dot < 0) return new Bound(c.curve, t, Channel.MaterialFloat, renderer, rest, 0);
        int component = rest[(dot + 1)..] switch { "r" => 0, "g" => 1, "b" => 2, _ => 3 };
        return new Bound(c.curve, t, Channel.MaterialColor, renderer, rest[..dot], component);
    }

    /// <summary>Writes every bound value at clip time <paramref name="time"/>.</summary>
    public void Sample(float time)
    {
        for (int i = 0; i < _rotated.Length; i++) _rotations[i] = _rotated[i].localRotation;
        for (int i = 0; i < _eulered.Length; i++) _eulers[i] = EngineMath.ToEuler(_eulered[i].localRotation);
        for (int i = 0; i < _bound.Length; i++)
        {
            ref readonly var b = ref _bound[i];
            float v = b.Curve.Evaluate(time);
            var t = b.Target;
            switch (b.Channel)
            {
                case Channel.PosX: t.localPosition = t.localPosition with { X = v }; break;
                case Channel.PosY: t.localPosition = t.localPosition with { Y = v }; break;
                case Channel.PosZ: t.localPosition = t.localPosition with { Z = v }; break;
                case Channel.ScaleX: t.localScale = t.localScale with { X = v }; break;
                case Channel.ScaleY: t.localScale = t.localScale with { Y = v }; break;
                case Channel.ScaleZ: t.localScale = t.localScale with { Z = v }; break;
                case Channel.RotX: _rotations[Array.IndexOf(_rotated, t)].X = v; break;
                case Channel.RotY: _rotations[Array.IndexOf(_rotated, t)].Y = v; break;
                case Channel.RotZ: _rotations[Array.IndexOf(_rotated, t)].Z = v; break;
                case Channel.RotW: _rotations[Array.IndexOf(_rotated, t)].W = v; break;
                case Channel.EulerX: _eulers[Array.IndexOf(_eulered, t)].X = v; break;
                case Channel.EulerY: _eulers[Array.IndexOf(_eulered, t)].Y = v; break;
                case Channel.EulerZ: _eulers[Array.IndexOf(_eulered, t)].Z = v; break;
                case Channel.Active: t.gameObject.SetActive(v > 0.5f); break;
                case Channel.GraphicAlpha: if (t.gameObject.GetComponent<Graphic>() is { } g) g.color.a = v; break;
                case Channel.MaterialFloat:
                    if (b.Renderer is { } r1) for (int m = 0; m < r1.materials.Count; m++) r1.materials[m]?.SetFloat(b.Name!, v);
                    break;
                case Channel.MaterialColor:
                    if (b.Renderer is { } r2)
                        for (int m = 0; m < r2.materials.Count; m++)
                        {
                            var mat = r2.materials[m];
                            if (mat == null) continue;
                            var c = mat.GetColor(b.Name!);
                            switch (b.Component) { case 0: c.r = v; break; case 1: c.g = v; break; case 2: c.b = v; break; default: c.a = v; break; }
                            mat.SetColor(b.Name!, c);
                        }
                    break;
            }
        }
        for (int i = 0; i < _rotated.Length; i++)
        {
            var q = _rotations[i];
            if (q.LengthSquared() > 1e-12f) _rotated[i].localRotation = Quaternion.Normalize(q);
        }
        for (int i = 0; i < _eulered.Length; i++) _eulered[i].localRotation = EngineMath.Euler(_eulers[i]);
    }
}
