using Project.Core;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// A listener driven by taps routed to its object: it accepts a tap when the tapped object is one it watches,
/// no blocking animator runs and at least <c>tapDelayTime</c> seconds of game time passed since the last accepted one.
/// </summary>
public abstract class TapListener : BaseSimpleListener, ITapListener
{
    [SerializeField] protected ListenerStateSwitcherType stateSwitcherType;
    [SerializeField] protected float tapDelayTime;
    [SerializeField] protected List<BaseAnimatorEffect> blockingAnimators = new();
    [SerializeField] protected TapListenerPriorityType priority;
    [SerializeField] protected bool _restartIgnoredObjects;
    [NonSerialized] float lastTapTime = float.MinValue;
    [NonSerialized] EffectHit? lastEffectHit;

    public event Action<EffectHit>? TapEvent;

    public TapListenerPriorityType Priority => priority;
    public ListenerStateSwitcherType StateSwitcherType => stateSwitcherType;
    public float LastTapTime => lastTapTime;
    public EffectHit? LastEffectHit => lastEffectHit;

    float Now => World.Time.time;

    /// <summary>Sets the authored fields of a listener made in code, before it is initialised.</summary>
    public void Configure(ListenerStateSwitcherType switcher, float delay = 0f, TapListenerPriorityType tapPriority = TapListenerPriorityType.Minor,
        bool restartIgnoredObjects = false, params Transform[] watched)
    {
        stateSwitcherType = switcher;
        tapDelayTime = delay;
        priority = tapPriority;
        _restartIgnoredObjects = restartIgnoredObjects;
        checkObjects = new List<Transform>(watched);
    }

    /// <summary>Names animator effects whose blocking flag refuses taps.</summary>
    public void SetBlockingAnimators(params BaseAnimatorEffect[] animators) => blockingAnimators = new List<BaseAnimatorEffect>(animators);

    public virtual void Tap(EffectHit hit)
    {
        if (checkObjects.Count > 0 && !ContainsTransform(hit.ObjectData)) return;
        if (IsBlocked()) return;
        var now = Now;
        if (now - lastTapTime < tapDelayTime) return;
        lastTapTime = now;
        lastEffectHit = hit;
        switch (stateSwitcherType)
        {
            case ListenerStateSwitcherType.Toggle:
                SetState(!State);
                break;
            case ListenerStateSwitcherType.Button:
                SetState(true);
                ForceSetState(false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(stateSwitcherType), stateSwitcherType, null);
        }
    }

    /// <summary>Whether at least the delay passed since the given time.</summary>
    public bool TimeCondition(float checkTime) => Now - checkTime >= tapDelayTime;

    bool ContainsTransform(ObjectData? record)
    {
        if (record == null) return false;
        var target = record.transform;
        for (int i = 0; i < checkObjects.Count; i++)
            if (ReferenceEquals(checkObjects[i], target)) return true;
        return false;
    }

    bool IsBlocked()
    {
        for (int i = 0; i < blockingAnimators.Count; i++)
            if (blockingAnimators[i] is { BlockingAnotherAnimators: true } animator && !animator.IsDestroyed) return true;
        return false;
    }

    protected override void OnStateChanged()
    {
        base.OnStateChanged();
        if (lastEffectHit != null) InvokeTap(lastEffectHit);
    }

    void InvokeTap(EffectHit hit) => TapEvent?.Invoke(hit);

    public override void Restart()
    {
        if ((objectData == null || objectData.SkipType == SkipObjectType.FullIgnored) && !_restartIgnoredObjects) return;
        if (stateSwitcherType == ListenerStateSwitcherType.Button) ForceRestart();
        else base.Restart();
    }
}
