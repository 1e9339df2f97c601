namespace Vorel.Engine;

/// <summary>
/// Tweens placed on one time line and played as one tween: appended ones run after each other, joined
/// ones with the last appended, inserted ones at a given time. A tween in a sequence is played by it alone.
/// Its ease is linear unless set.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<(float Start, Tween Tween)> _items = new();
    float _lastAppendStart;

    public Sequence() : base(0f) => SetEase(Ease.Linear);

    public IReadOnlyList<(float Start, Tween Tween)> Items => _items;

    public Sequence Append(Tween tween)
    {
        _lastAppendStart = Duration;
        return Insert(Duration, tween);
    }

    /// <summary>Starts with the last appended tween.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAppendStart, tween);

    public Sequence Insert(float atTime, Tween tween)
    {
        if (tween.Owner != null || tween == this) throw new InvalidOperationException("A tween can sit in one sequence only.");
        if (tween.Loops < 0) throw new InvalidOperationException("A tween that loops for ever cannot sit in a sequence.");
        tween.Owner = this;
        atTime = MathF.Max(0f, atTime);
        _items.Add((atTime, tween));
        Duration = MathF.Max(Duration, atTime + tween.Delay + tween.FullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => Append(new CallbackTween(callback));

    public Sequence InsertCallback(float atTime, Action callback) => Insert(atTime, new CallbackTween(callback));

    protected override void Apply(float eased, float progress)
    {
        float position = eased * Duration;
        for (int i = 0; i < _items.Count; i++)
        {
            var (start, tween) = _items[i];
            if (position < start || !tween.IsActive) continue;
            if (tween.IsComplete) continue;
            tween.Goto(position - start);
        }
    }

    protected override void OnLoopEnd(int loop)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var (_, tween) = _items[i];
            if (!tween.IsActive) continue;
            if (!tween.IsComplete) tween.Goto(tween.Delay + tween.FullDuration);
            tween.Rewind();
        }
    }

    sealed class CallbackTween(Action callback) : Tween(0f)
    {
        protected override void Apply(float eased, float progress) { }
        protected override void Begin() => callback();
    }
}
