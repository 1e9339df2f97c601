namespace Project.Fsm;

/// <summary>A state of a transition-table machine. Its settings are fixed when it is made.</summary>
public abstract class State<T> where T : struct, Enum
{
    protected State(T stateType, bool isTickable, bool canBeInfinite, int maxStateLifetime)
    {
        StateType = stateType;
        IsTickable = isTickable;
        CanBeInfinite = canBeInfinite;
        MaxStateLifetime = maxStateLifetime;
    }

    public T StateType { get; }
    /// <summary>The state's <see cref="Tick"/> is called and it consumes time.</summary>
    public bool IsTickable { get; }
    /// <summary>No lifetime limit.</summary>
    public bool CanBeInfinite { get; }
    /// <summary>Loop passes the state may spend without leaving.</summary>
    public int MaxStateLifetime { get; }

    public override string ToString() => string.Format("state '{0}'", StateType);

    public virtual void Enter() { }

    /// <summary>Consumes the whole step unless a state hands part of it back.</summary>
    public virtual void Tick(float dt, out float remainingTime) => remainingTime = 0f;

    public virtual void Exit() { }
}
