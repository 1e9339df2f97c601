using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>A handler bound to a listener of type <typeparamref name="T"/>: the authored one, else the first on its own object.</summary>
public abstract class ListenerHandler<T> : ListenerHandler where T : BaseListener
{
    [SerializeField] protected T? listener;
    [NonSerialized] protected T? oldListener;

    public T? Listener => listener;

    /// <summary>Binds a handler made in code to its listener before it is initialised.</summary>
    public void SetListener(T? value) => listener = value;

    public override void InitializeByListener() => FindListener();

    void FindListener()
    {
        if (listener == null || listener.IsDestroyed) listener = GetComponent<T>();
    }

    public override bool ValidateListener(BaseListener value) => ReferenceEquals(listener, value);

    public override void ValidateFindListener()
    {
        oldListener?.RemoveEffectToThisListener(this);
        FindListener();
        oldListener = listener;
        listener?.AddEffectToThisListener(this);
    }

    protected override void OnDestroy()
    {
        if (EngineObject.IsAlive(oldListener)) oldListener!.RemoveEffectToThisListener(this);
        if (EngineObject.IsAlive(listener)) listener!.RemoveEffectToThisListener(this);
    }
}
