/*
 * Plays the finale's opening as a set of delayed fades, all scheduled when the panel is enabled,
 * and reports to the hub as they finish. The blackness clears first; the button and the notice
 * start when it is gone. While enabled, the panel also listens for the hub's shade requests, which
 * arrive through AnimateShade. The finish button's click triggers the hide animation and passes
 * the episode's end to the hub.
 */
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>
/// The older finale panel: the blackness lifts, the finish button and the notice fade in; its shade answers the
/// finale's blur switch and tells the hub when each fade ends.
/// </summary>
public sealed class FinaleUI : Behaviour
{
    public const string VisibleAnimId = "Visible";
    public const string HideAnimId = "Hide";

    public CanvasGroup? Blackness;
    public float FadeTime = 2f;
    public float FadeDelay = 3f;
    public float buttonAppearTime = 0.5f;
    public Text? BlacknessText;
    public CanvasGroup? BlacknessTextFader;
    public OldUiAnimator? BlacknessTextAnim;
    public GameObject? FinishButton;
    public Text? FinishButtonText;
    public OldUiAnimator? ButtonAnimator;
    public CanvasGroup? ButtonFader;
    public CanvasGroup? Shade;
    public float TextFadeOutTime = 0.5f;
    public float TextStayTime = 1f;

    OldUiController? _hub;
    /// <summary>
    /// One stored delegate serves both the subscription and its removal.
    /// </summary>
    readonly Action<float, float> _animateShade;

    public FinaleUI() => _animateShade = AnimateShade;

    protected override void Awake()
    {
        FinishButton?.SetActive(false);
        BlacknessText?.gameObject.SetActive(false);
        FinishButtonText?.gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        var hub = _hub = OldUiController.Of(World);
        if (Blackness != null) Blackness.alpha = 1f;
        if (ButtonFader != null) ButtonFader.alpha = 0f;
        BlacknessTextAnim?.SetBool(VisibleAnimId, true);
        // With the defaults the blackness holds for 3 seconds and clears by second 5; its
        // completion raises the hub's SceneReloadedEvent.
        if (Blackness != null) UiEases.Fade(World, Blackness, 0f, FadeTime).SetDelay(FadeDelay).OnComplete(hub.FireSceneReloadCompleted);
        if (ButtonFader != null) UiEases.Fade(World, ButtonFader, 1f, buttonAppearTime).SetDelay(FadeDelay + FadeTime);
        if (BlacknessTextFader != null)
        {
            UiEases.Fade(World, BlacknessTextFader, 1f, TextFadeOutTime).SetDelay(FadeDelay + FadeTime);
            // With the defaults the notice fades in from 5 to 5.5 seconds, stays for 1 second, and
            // fades out from 6.5 to 7.
            UiEases.Fade(World, BlacknessTextFader, 0f, TextFadeOutTime).SetDelay(FadeDelay + FadeTime + TextStayTime + TextFadeOutTime);
        }
        if (Shade != null) Shade.alpha = 0f;
        hub.AnimateFinaleShadeEvent += _animateShade;
    }

    protected override void OnDisable()
    {
        if (_hub != null) _hub.AnimateFinaleShadeEvent -= _animateShade;
        _hub = null;
        // Leaves the cover opaque, the same state from which OnEnable starts.
        if (Blackness != null) Blackness.alpha = 1f;
    }

    /// <summary>Fades the shade to <paramref name="targetValue"/> over <paramref name="time"/> seconds; a running fade goes on.</summary>
    public void AnimateShade(float targetValue, float time)
    {
        // Without a shade there is no fade, and so no ShadeEffectChangedEvent either.
        if (Shade == null) return;
        var hub = OldUiController.Of(World);
        UiEases.Fade(World, Shade, targetValue, time).OnComplete(hub.FireShadeEffectChanged);
    }

    public void OnFinaleButtonClick()
    {
        ButtonAnimator?.SetTrigger(HideAnimId);
        OldUiController.Of(World).FireFinishEpisode();
    }
}
