/*
 * Drives one panel's CanvasGroup through tweens and reports each change of state. Show passes
 * through Enabling to On, Hide through Disabling to Off, and ShowImmidiately goes straight to On.
 * Each starts by cancelling the tween in _fade; when a fade completes, the caller's continuation
 * runs before the final state is announced. Switching the panel's object on or off is left to the
 * caller, such as UiLayout.
 */
using Vorel.Engine;

namespace Project.UiSystem;

public enum UiViewComponentState { Undefined = 0, Off = 1, Enabling = 2, On = 3, Disabling = 4 }

/// <summary>
/// One older panel's fade: its canvas group fades in and out, and its state follows. A new fade cancels the
/// one running and that fade's continuation, so a panel shown during its hide stays on.
/// </summary>
public sealed class UIViewComponent : Behaviour
{
    public float FadeInTime = 0.2f;
    public float FadeOutTime = 0.2f;
    public UiEase ShowEase = UiEase.Linear;
    public UiEase HideEase = UiEase.Linear;

    Tween? _fade;

    public UiViewComponentState State { get; private set; }
    public event Action<UIViewComponent>? StateChangedEvent;

    /// <summary>
    /// Adds a CanvasGroup on first need, so a panel without one can still be faded.
    /// </summary>
    CanvasGroup Group => GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    void SetState(UiViewComponentState state)
    {
        if (State == state) return;
        State = state;
        StateChangedEvent?.Invoke(this);
    }

    void Cancel()
    {
        _fade?.Kill();
        _fade = null;
    }

    public void Show() => Show((Action?)null);

    public void Show(Action? continuation)
    {
        Cancel();
        SetState(UiViewComponentState.Enabling);
        var group = Group;
        group.interactable = true;
        // Starts from 0 even if a hide was cut off half way; Hide, in contrast, fades from the
        // current alpha.
        group.alpha = 0f;
        _fade = UiEases.Fade(World, group, 1f, FadeInTime, UiEases.ToTweenEase(ShowEase)).OnComplete(() =>
        {
            // Cleared before the continuation, which may start a new fade whose handle must stay
            // in _fade.
            _fade = null;
            continuation?.Invoke();
            SetState(UiViewComponentState.On);
        });
    }

    public void Show(Action? onUiShown, bool popImmidiately)
    {
        if (popImmidiately) ShowImmidiately(onUiShown);
        else Show(onUiShown);
    }

    public void ShowImmidiately() => ShowImmidiately(null);

    public void ShowImmidiately(Action? continuation)
    {
        Cancel();
        var group = Group;
        group.interactable = true;
        group.alpha = 1f;
        continuation?.Invoke();
        SetState(UiViewComponentState.On);
    }

    public void Hide() => Hide(null, UiEase.Unset, -1f);
    public void Hide(UiEase overrideHideEasing, float overrideHideTime) => Hide(null, overrideHideEasing, overrideHideTime);

    public void Hide(Action? continuation, UiEase overrideHideEasing = UiEase.Unset, float overrideHideTime = -1f)
    {
        Cancel();
        var group = Group;
        group.interactable = false;
        var ease = overrideHideEasing == UiEase.Unset ? HideEase : overrideHideEasing;
        // Zero is a real override; only a negative time falls back to FadeOutTime.
        float time = overrideHideTime < 0f ? FadeOutTime : overrideHideTime;
        SetState(UiViewComponentState.Disabling);
        _fade = UiEases.Fade(World, group, 0f, time, UiEases.ToTweenEase(ease)).OnComplete(() =>
        {
            _fade = null;
            continuation?.Invoke();
            SetState(UiViewComponentState.Off);
        });
    }

    /// <summary>
    /// The tween belongs to World, so it is stopped here rather than left to outlive the panel.
    /// </summary>
    protected override void OnDestroy() => Cancel();
}
