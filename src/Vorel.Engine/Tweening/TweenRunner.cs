using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// Plays tweens, ticked once a frame by the frame loop after the behaviours' updates. A tween joins the
/// runner when made and leaves it when it completes or is killed; ticking allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    static readonly Func<float, float, float, float> LerpFloat = (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector4, Vector4, float, Vector4> LerpVector4 = (a, b, t) => a + (b - a) * t;
    static readonly Func<Color, Color, float, Color> LerpColor = (a, b, t) => Color.FromVector4(a.ToVector4() + (b.ToVector4() - a.ToVector4()) * t);

    readonly List<Tween> _tweens = new();

    /// <summary>Tweens being played, sequences counting as one.</summary>
    public int Count => _tweens.Count;

    public T Add<T>(T tween) where T : Tween
    {
        if (tween.Owner == null && !_tweens.Contains(tween)) _tweens.Add(tween);
        return tween;
    }

    public ValueTween<float> Float(Func<float> getter, Action<float> setter, float end, float duration) => Add(new ValueTween<float>(getter, setter, end, duration, LerpFloat));
    public ValueTween<Vector2> Vector(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Add(new ValueTween<Vector2>(getter, setter, end, duration, LerpVector2));
    public ValueTween<Vector3> Vector(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Add(new ValueTween<Vector3>(getter, setter, end, duration, LerpVector3));
    public ValueTween<Vector4> Vector(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) => Add(new ValueTween<Vector4>(getter, setter, end, duration, LerpVector4));
    public ValueTween<Color> Colour(Func<Color> getter, Action<Color> setter, Color end, float duration) => Add(new ValueTween<Color>(getter, setter, end, duration, LerpColor));

    /// <summary>A float property of a material; the material is the tween's target.</summary>
    public ValueTween<float> MaterialFloat(Material material, string property, float end, float duration)
    {
        var t = Float(() => material.GetFloat(property), v => material.SetFloat(property, v), end, duration);
        t.SetTarget(material);
        return t;
    }

    /// <summary>A colour property of a material; the material is the tween's target.</summary>
    public ValueTween<Color> MaterialColour(Material material, string property, Color end, float duration)
    {
        var t = Colour(() => material.GetColor(property), v => material.SetColor(property, v), end, duration);
        t.SetTarget(material);
        return t;
    }

    /// <summary>The transform's local position; the transform is the tween's target.</summary>
    public ValueTween<Vector3> LocalMove(Transform transform, Vector3 end, float duration)
    {
        var t = Vector(() => transform.localPosition, v => transform.localPosition = v, end, duration);
        t.SetTarget(transform);
        return t;
    }

    public ValueTween<Vector3> Scale(Transform transform, Vector3 end, float duration)
    {
        var t = Vector(() => transform.localScale, v => transform.localScale = v, end, duration);
        t.SetTarget(transform);
        return t;
    }

    /// <summary>An empty sequence, playing once filled; fill it in the same frame.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Kills every tween whose target is <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill(complete);
        _tweens.Clear();
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].IsActive && ReferenceEquals(_tweens[i].Target, target)) return true;
        return false;
    }

    /// <summary>Advances every tween by the frame's scaled or unscaled time; tweens made meanwhile start next frame.</summary>
    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Owner != null) continue;
            try { t.Advance(t.IsUnscaled ? unscaledDeltaTime : deltaTime); }
            catch (Exception e) { EngineLog.Exception(e); t.Kill(); }
        }
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsActive && t.Owner == null) _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
