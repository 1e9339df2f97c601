using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// Sends a moving sound object on its trip from <c>startPoint</c> to <c>finishPoint</c> the first time its
/// listener turns true (the object stands at the start until then).
/// </summary>
public sealed class AnimatedAudioObjectHandler : ListenerHandler<BaseListener>
{
    [SerializeField] AnimatedAuidoObject? target;
    [SerializeField] Transform? startPoint;
    [SerializeField] Transform? finishPoint;
    [NonSerialized] BaseListener? _subscribed;

    /// <summary>Sets the authored fields of a handler made in code.</summary>
    public void Configure(AnimatedAuidoObject value, Transform start, Transform finish)
    {
        target = value;
        startPoint = start;
        finishPoint = finish;
    }

    public override void InitializeByListener()
    {
        base.InitializeByListener();
        if (listener == null)
        {
            EngineLog.Warning(GetType().Name + " '" + gameObject.name + "' without listener.");
            return;
        }
        listener.StateChangedEvent += Changed;
        _subscribed = listener;
    }

    void Changed(bool value)
    {
        if (!value || target == null || target.IsDestroyed || target.IsTravelling || startPoint == null || finishPoint == null) return;
        target.transform.position = startPoint.position;
        target.Play(startPoint.position, finishPoint.position);
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.StateChangedEvent -= Changed;
        _subscribed = null;
        base.OnDestroy();
    }
}
