using Project.CoreVorel.Controllers;

namespace NibboLife;

public delegate void ViewUpdateHandler(INibboView view, INibboState state);

/// <summary>The state of each creature view, with a notice when one changes.</summary>
public sealed class NibboStatesContainer : BaseDictionaryContainer<INibboView, INibboState>
{
    public event ViewUpdateHandler? OnViewUpdate;

    public bool Contains(INibboView view) => _container.ContainsKey(view);

    /// <summary>Replaces the state of a known view and raises <see cref="OnViewUpdate"/>; an unknown view is ignored.</summary>
    public void Update(INibboView view, INibboState state)
    {
        if (!_container.ContainsKey(view)) return;
        _container[view] = state;
        OnViewUpdate?.Invoke(view, state);
    }

    public void SubscribeToViewUpdates(ViewUpdateHandler handler) => OnViewUpdate += handler;
    public void UnsubscribeFromViewUpdates(ViewUpdateHandler handler) => OnViewUpdate -= handler;
}
