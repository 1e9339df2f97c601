namespace Vorel.Engine;

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopType
{
    /// <summary>Starts again from the start value.</summary>
    Restart,
    /// <summary>Runs back to the start value, then forth again (ping-pong).</summary>
    Yoyo,
}

/// <summary>
/// A timed change run by a <see cref="TweenRunner"/>: waits its delay, then plays its loops, each
/// <see cref="Duration"/> seconds long, on the scaled or the unscaled frame time. Settings return the
/// tween, so they chain: <c>runner.Float(get, set, 1, 0.5f).SetEase(Ease.OutBack).OnComplete(done)</c>.
/// </summary>
public abstract class Tween
{
    /// <summary>The ease a tween gets when none is set.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    float _elapsed;
    bool _started;
    int _completedLoops;

    protected Tween(float duration) => Duration = MathF.Max(0f, duration);

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = DefaultEase;
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool IsUnscaled { get; private set; }
    /// <summary>What <see cref="TweenRunner.Kill(object, bool)"/> finds this tween by.</summary>
    public object? Target { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => MathF.Max(0f, _elapsed - Delay);
    /// <summary>Set when the tween sits in a sequence, which plays it.</summary>
    internal Sequence? Owner { get; set; }

    Action? _onComplete, _onUpdate, _onKill, _onStart;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops < 0 ? -1 : Math.Max(1, loops); LoopType = type; return this; }
    /// <summary>Plays on unscaled time: on through a paused clock.</summary>
    public Tween SetUpdate(bool unscaled) { IsUnscaled = unscaled; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween OnStart(Action? action) { _onStart = action; return this; }
    public Tween OnUpdate(Action? action) { _onUpdate = action; return this; }
    public Tween OnComplete(Action? action) { _onComplete = action; return this; }
    public Tween OnKill(Action? action) { _onKill = action; return this; }

    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = true;

    /// <summary>Total length with every loop, not counting the delay; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>Stops the tween where it is, or at its end with <paramref name="complete"/> (which calls its completion).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete && Loops >= 0) Goto(Delay + FullDuration);
        if (!IsActive) return;
        IsActive = false;
        _onKill?.Invoke();
    }

    /// <summary>Jumps to the end, applies the end value and calls the completion; endless loops end their current loop.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        if (Loops < 0) { Goto(_elapsed); Finish(); return; }
        Goto(Delay + FullDuration);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds; called by the runner or the owning sequence.</summary>
    internal void Advance(float deltaTime)
    {
        if (!IsActive || !IsPlaying || IsComplete) return;
        Goto(_elapsed + deltaTime);
    }

    /// <summary>Moves to <paramref name="elapsed"/> seconds since creation (delay included) and applies the value there.</summary>
    internal void Goto(float elapsed)
    {
        _elapsed = elapsed;
        if (_elapsed < Delay) return;
        if (!_started)
        {
            _started = true;
            Begin();
            _onStart?.Invoke();
        }
        float position = _elapsed - Delay;
        if (Loops >= 0 && position >= FullDuration)
        {
            ApplyLoop(Loops - 1, 1f);
            Finish();
            return;
        }
        int loop;
        float t;
        if (Duration <= 0f) { loop = 0; t = 1f; }
        else
        {
            loop = (int)(position / Duration);
            t = (position - loop * Duration) / Duration;
        }
        while (_completedLoops < loop) { OnLoopEnd(_completedLoops); _completedLoops++; }
        ApplyLoop(loop, t);
        _onUpdate?.Invoke();
    }

    void ApplyLoop(int loop, float t)
    {
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float p = backwards ? 1f - t : t;
        Apply(EaseFunctions.Evaluate(Ease, p), p);
    }

    void Finish()
    {
        _onUpdate?.Invoke();
        IsComplete = true;
        _onComplete?.Invoke();
        if (Owner == null) Kill();
    }

    /// <summary>Back to before its start, for a sequence that plays it again.</summary>
    internal void Rewind()
    {
        _elapsed = 0f;
        _completedLoops = 0;
        IsComplete = false;
    }

    /// <summary>Called once, when the delay has passed: read start values here.</summary>
    protected virtual void Begin() { }
    /// <summary>Called as each loop but the last ends.</summary>
    protected virtual void OnLoopEnd(int loop) { }
    /// <summary>Writes the value at eased progress <paramref name="eased"/> (raw progress <paramref name="progress"/>).</summary>
    protected abstract void Apply(float eased, float progress);
}

/// <summary>A tween of one value between a start read when it begins (or given) and an end.</summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly Func<T, T, float, T> _lerp;
    T _start;
    bool _hasFrom;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        End = end;
        _start = default!;
    }

    public T End { get; private set; }
    public T Start => _start;

    /// <summary>Starts from <paramref name="from"/> instead of the value the tween finds when it begins.</summary>
    public ValueTween<T> From(T from) { _start = from; _hasFrom = true; return this; }
    public ValueTween<T> ChangeEnd(T end) { End = end; return this; }

    protected override void Begin()
    {
        if (!_hasFrom) _start = _getter();
    }

    protected override void Apply(float eased, float progress) => _setter(_lerp(_start, End, eased));
}
