/*
 * Drives the older pause menu, from its labels and toggles to its button handlers. While enabled
 * it blocks a second menu through the hub's CanShowPauseMenu and watches the soft-hint flags and
 * the language; disabling releases both. Each handler passes its press to the hub and asks it to
 * hide the menu overlay.
 */
using Project.LocalizationSystem;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The older pause menu: continue, restart, the subtitle and soft-hint toggles and exit.</summary>
public sealed class MenuUI : Behaviour
{
    public const string ShowAnimId = "Show";

    public Text? ContinueText;
    public Text? RestartText;
    public Text? ToggleSubtitlesText;
    public Text? LazyHintToogleText;
    public Text? ExitText;
    public GameObject? SubtitleToggle;
    public GameObject? LazyHintToogle;
    public OldUiAnimator? MenuAnim;
    public GameObject? PollenTemplate;
    public RectTransform? pollenSpawnAreaLeft;
    public RectTransform? pollenSpawnAreaRight;
    public float MinSpeed = 1f;
    public float MaxSpeed = 1f;

    OldUiController? _hub;
    readonly Action<bool> _lazyHintEnabled, _lazyHintInitialized;
    readonly Action<string> _language;

    public MenuUI()
    {
        // The flag's value is ignored: a change only rewrites the label with the one shared text.
        _lazyHintEnabled = _ => Placeholder(LazyHintToogleText);
        _lazyHintInitialized = v => LazyHintToogle?.SetActive(v);
        _language = _ =>
        {
            Placeholder(ContinueText);
            Placeholder(RestartText);
            Placeholder(ExitText);
        };
    }

    static void Placeholder(Text? text)
    {
        if (text != null) text.text = LocalizationStorage.DeprecatedUiText;
    }

    protected override void Awake()
    {
        if (PollenTemplate == null) return;
        // Awake places one copy of the template under each assigned area, so enabling the menu
        // again adds no more.
        if (pollenSpawnAreaLeft != null) World.Instantiate(PollenTemplate, pollenSpawnAreaLeft.transform);
        if (pollenSpawnAreaRight != null) World.Instantiate(PollenTemplate, pollenSpawnAreaRight.transform);
    }

    protected override void OnEnable()
    {
        var hub = _hub = OldUiController.Of(World);
        // ShowMenuOverlay returns early while this is false; OnDisable sets it back to true.
        hub.CanShowPauseMenu = false;
        Placeholder(ToggleSubtitlesText);
        Placeholder(LazyHintToogleText);
        // Read once per enable: this class does not watch guided mode, unlike the soft-hint toggle
        // below.
        SubtitleToggle?.SetActive(hub.IsGuidedMode.Value);
        LazyHintToogle?.SetActive(hub.IsLazyHintInitialized.Value);
        hub.IsLazyHintEnabled.StartWatching(_lazyHintEnabled);
        hub.IsLazyHintInitialized.StartWatching(_lazyHintInitialized);
        hub.Language.StartWatching(_language);
        if (MenuAnim != null)
        {
            float fadeIn = GetComponent<UIViewComponent>()?.FadeInTime ?? 0f;
            // Speed is the inverse of the fade time, so 0.5 seconds gives 2. A zero time or a
            // missing view component gives 1000, which avoids dividing by zero, and 1000 is also
            // the cap for very short times.
            MenuAnim.speed = fadeIn <= 0f ? 1000f : MathF.Min(1000f, 1f / fadeIn);
            MenuAnim.SetTrigger(ShowAnimId);
        }
    }

    protected override void OnDisable()
    {
        // Falls back to the world's hub when OnEnable stored none, so the pause flag is restored
        // either way.
        var hub = _hub ?? OldUiController.Of(World);
        hub.IsLazyHintEnabled.StopWatching(_lazyHintEnabled);
        hub.IsLazyHintInitialized.StopWatching(_lazyHintInitialized);
        hub.Language.StopWatching(_language);
        hub.CanShowPauseMenu = true;
        _hub = null;
    }

    public void FireContinueEvent()
    {
        var hub = OldUiController.Of(World);
        // Here the overlay is hidden before the event goes out; the other handlers notify the hub
        // first.
        hub.HideOverlay(UIOverlayView.Menu);
        hub.FireContinueButton();
    }

    public void FireToggleSubtitles()
    {
        var hub = OldUiController.Of(World);
        hub.ToggleSubtitlesVisible();
        hub.HideOverlay(UIOverlayView.Menu);
    }

    public void FireLazyHintToggle()
    {
        var hub = OldUiController.Of(World);
        // Only raises an event; the subtitle handler above, by contrast, has the hub flip its flag
        // itself.
        hub.ToggleLazyHintEnable();
        hub.HideOverlay(UIOverlayView.Menu);
    }

    public void FireRestart()
    {
        var hub = OldUiController.Of(World);
        hub.FireRestartButton();
        hub.HideOverlay(UIOverlayView.Menu);
    }

    public void FireExitApp()
    {
        var hub = OldUiController.Of(World);
        hub.FireExitScene();
        hub.HideOverlay(UIOverlayView.Menu);
        // Comes last, after the exit event and the hide request. With no live layout the hub keeps
        // the view for the next layout to show.
        hub.ShowUI(UIView.DuskVale);
    }
}
