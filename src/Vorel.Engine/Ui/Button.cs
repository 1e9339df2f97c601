namespace Vorel.Engine;

/// <summary>The listeners of a button's click; each runs on every press, in the order they were added.</summary>
public sealed class ButtonClickedEvent
{
    readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}

/// <summary>
/// A HUD button: a press that goes down and comes up on it clicks, but only while the button and every canvas
/// group above it are interactable.
/// </summary>
public sealed class Button : Behaviour
{
    public bool interactable = true;
    public ButtonClickedEvent onClick { get; } = new();
}
