using Project.Core;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// Switches its object's skip type with its listener: the enabled type while the listener is true, the disabled one
/// while false and after a restart. The one writer of a skip type while the program runs.
/// </summary>
public sealed class ChangeSkipTypeListenerHandler : ListenerHandler<BaseListener>, IContentCheck
{
    [SerializeField] SkipObjectType enabledSkipType;
    [SerializeField] SkipObjectType disabledSkipType;
    [SerializeField] bool checkListenerStateOnInitialize = true;
    [NonSerialized] ObjectData? objectData;
    [NonSerialized] BaseListener? _subscribed;

    public SkipObjectType EnabledSkipType => enabledSkipType;
    public SkipObjectType DisabledSkipType => disabledSkipType;

    /// <summary>Sets the authored fields of a handler made in code.</summary>
    public void Configure(SkipObjectType enabled, SkipObjectType disabled, bool checkStateOnInitialize = true)
    {
        enabledSkipType = enabled;
        disabledSkipType = disabled;
        checkListenerStateOnInitialize = checkStateOnInitialize;
    }

    public override void InitializeByListener()
    {
        base.InitializeByListener();
        if (listener == null)
        {
            EngineLog.Warning(nameof(ChangeSkipTypeListenerHandler) + " '" + gameObject.name + "' without listener.");
            return;
        }
        objectData = GetComponent<ObjectData>();
        if (objectData == null)
        {
            EngineLog.Warning(nameof(ChangeSkipTypeListenerHandler) + " '" + gameObject.name + "' without ObjectData.");
            return;
        }
        if (checkListenerStateOnInitialize && listener.State) EnabledState();
        else DisabledState();
        listener.StateChangedEvent += ListenerChanged;
        listener.RestartEvent += DisabledState;
        _subscribed = listener;
    }

    void ListenerChanged(bool value)
    {
        if (value) EnabledState();
        else DisabledState();
    }

    public void EnabledState() => objectData?.SetSkipType(enabledSkipType);

    public void DisabledState() => objectData?.SetSkipType(disabledSkipType);

    /// <summary>An object authored as ignored gets no colour machine, so no skip type set later can make it colourable.</summary>
    public IEnumerable<(string Path, string Message, bool IsWarning)> CheckContent()
    {
        var record = GetComponent<ObjectData>();
        if (record != null && record.SkipType == SkipObjectType.FullIgnored && enabledSkipType == SkipObjectType.DontSkip)
            yield return (gameObject.name + "." + nameof(ChangeSkipTypeListenerHandler),
                "the object is authored FullIgnored and never gets a colour machine, so the enabled skip type DontSkip cannot make it colourable; author it DontSkip and let the disabled skip type hide it", true);
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.StateChangedEvent -= ListenerChanged;
            _subscribed.RestartEvent -= DisabledState;
            _subscribed = null;
        }
        base.OnDestroy();
    }
}
