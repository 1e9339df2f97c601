namespace Project.Core;

/// <summary>A value holder that tells its watchers about a change before the new value is stored.</summary>
public sealed class Observable<T>
{
    T _value;

    public Observable(T value, Func<T, T, bool>? comparer = null)
    {
        _value = value;
        Comparer = comparer ?? EqualityComparer<T>.Default.Equals;
    }

    public T Value
    {
        get => _value;
        set => Set(value);
    }

    /// <summary>Equality used by the setter: an equal value changes nothing.</summary>
    public Func<T, T, bool> Comparer { get; }

    /// <summary>Raised with the new value while <see cref="Value"/> still holds the old one.</summary>
    public event Action<T>? ChangingEvent;

    public void Set(T newValue)
    {
        if (Comparer(_value, newValue)) return;
        ChangingEvent?.Invoke(newValue);
        _value = newValue;
    }

    /// <summary>Calls the handler at once with the current value, then on every change.</summary>
    public void StartWatching(Action<T>? onChanged)
    {
        if (onChanged == null) return;
        onChanged(_value);
        ChangingEvent += onChanged;
    }

    public void StopWatching(Action<T>? onChanged) => ChangingEvent -= onChanged;

    public static implicit operator T(Observable<T> observable) => observable._value;
}
