/*
 * Mirrors one progress tracker into image fills and the position of an effect, and fades the whole
 * bar in or out. Initialize binds the tracker and draws its current percent; from then on
 * FloatPercentChangedEvent drives UpdateProgressView. DeInitialize and disabling both drop the
 * tracker, so the bar follows nothing until the next Initialize.
 */
using Project.Core;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>An older progress bar: its images fill to a tracker's percent and an effect rides the tip.</summary>
public sealed class ProgressbarUiComponent : Behaviour
{
    /// <summary>How long a bar stays after the scene's progress completed before it fades.</summary>
    public const float CompletedHideDelay = 3f;

    [SerializeField] List<Image> _progressImage = new();
    [SerializeField] RectTransform? _progressVfxRect = null;
    [SerializeField] CanvasGroup? _progressView = null;

    IProgressAnimationTracker? _trackedProgressAnimation;
    readonly Action<float> _update;

    public ProgressbarUiComponent() => _update = UpdateProgressView;

    public IProgressAnimationTracker? TrackedProgressAnimation => _trackedProgressAnimation;

    public void Initialize(IProgressAnimationTracker? progressAnimation, bool isVisible)
    {
        // The former tracker is let go before the field is overwritten, or its event would keep
        // driving this bar.
        Unsubscribe();
        _trackedProgressAnimation = progressAnimation;
        FadeView(isVisible ? 1f : 0f, 0f, 0f);
        if (progressAnimation == null) return;
        progressAnimation.FloatPercentChangedEvent += _update;
        UpdateProgressView(progressAnimation.CurrentFloatPercent);
    }

    public void UpdateProgressView(float fraction)
    {
        for (int i = 0; i < _progressImage.Count; i++)
            if (_progressImage[i] != null) _progressImage[i].fillAmount = fraction;
        if (_progressVfxRect == null || _progressImage.Count == 0 || _progressImage[0] == null) return;
        // The tip is measured on the first image alone: at fraction 0.25 and width 400 the effect
        // sits at X = 100, its Y untouched.
        float width = _progressImage[0].GetComponent<RectTransform>() is { } rt ? UiExtensions.Width(rt) : 0f;
        _progressVfxRect.anchoredPosition = _progressVfxRect.anchoredPosition with { X = fraction * width };
    }

    public void OnShowHide(bool isNowVisible)
    {
        // Both directions fade over 1 second; hiding first waits CompletedHideDelay if the scene's
        // progress is complete.
        if (isNowVisible) FadeView(1f, 1f, 0f);
        else FadeView(0f, 1f, OldUiController.Of(World).SceneProgressAnimation.IsCompleted ? CompletedHideDelay : 0f);
    }

    void FadeView(float to, float time, float delay)
    {
        if (_progressView == null) return;
        // UiEases.Fade makes the group its tween's target, so killing by group stops the earlier
        // fade before two of them write the same alpha.
        World.Tweens.Kill(_progressView);
        UiEases.Fade(World, _progressView, to, time).SetDelay(delay);
    }

    public void DeInitialize() => Unsubscribe();

    protected override void OnDisable() => Unsubscribe();

    void Unsubscribe()
    {
        if (_trackedProgressAnimation != null) _trackedProgressAnimation.FloatPercentChangedEvent -= _update;
        _trackedProgressAnimation = null;
    }
}
