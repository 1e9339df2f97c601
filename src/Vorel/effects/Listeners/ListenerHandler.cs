using Project.Core;
using Project.SfxSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.EffectsSystem;

/// <summary>A scene component that answers one listener; initialised once, by whoever collects the handlers.</summary>
public abstract class ListenerHandler : Behaviour
{
    bool _initialized;

    [Inject] public ISfxController? SfxController { get; set; }

    public void Initialize()
    {
        if (_initialized) throw Log.SecondCallException(GetType(), "Initialize", "[NO DEINITILAZER]");
        _initialized = true;
        InitializeByListener();
        InitializeWithoutListener();
    }

    public abstract void InitializeByListener();
    public virtual void InitializeWithoutListener() { }
}

/// <summary>A handler of listeners of kind <typeparamref name="T"/>: the scene's reference, else the one on its object.</summary>
public abstract class ListenerHandler<T> : ListenerHandler where T : BaseListener
{
    [SerializeField] protected T? listener = null;

    public T? Listener => listener;

    public override void InitializeByListener()
    {
        if (listener == null) listener = GetComponent<T>();
    }
}
