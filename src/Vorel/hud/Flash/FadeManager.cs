using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>
/// The screen flash: one colour covers the whole screen over the first half of a duration and uncovers it over
/// the second; <see cref="FadeInFinishedEvent"/> marks the moment of full cover.
/// </summary>
public static class FadeManager
{
    public static event Action? FadeInFinishedEvent
    {
        add => World.RequireCurrent(nameof(FadeManager)).State<Flash>().FadeInFinished += value;
        remove
        {
            if (World.Current is { } world) world.State<Flash>().FadeInFinished -= value;
        }
    }

    public static event Action? AnimationFinishedEvent
    {
        add => World.RequireCurrent(nameof(FadeManager)).State<Flash>().AnimationFinished += value;
        remove
        {
            if (World.Current is { } world) world.State<Flash>().AnimationFinished -= value;
        }
    }

    /// <summary>The overlay of the ambient world, or null before the first flash or after its scene went.</summary>
    public static FadeOverlay? Overlay => World.Current?.State<Flash>().Overlay is { IsDestroyed: false } o ? o : null;

    public static void ShowFade(float duration, Color color)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world for the screen flash.");
        var flash = world.State<Flash>();
        if (Overlay == null)
        {
            var go = new GameObject(world, "FadeOverlay");
            var canvas = go.AddComponent<Canvas>();
            canvas.renderMode = CanvasRenderMode.ScreenSpaceOverlay;
            // Over every other canvas: the flash is drawn last.
            canvas.sortingOrder = short.MaxValue;
            var overlay = go.AddComponent<FadeOverlay>();
            overlay.FadeInFinishedEvent += flash.RaiseFadeInFinished;
            overlay.AnimationFinishedEvent += flash.RaiseAnimationFinished;
            flash.Overlay = overlay;
        }
        if (flash.Overlay!.IsAnimating)
        {
            EngineLog.Error("FadeManager attempt to show fade while prevoius fade is not completed.");
            return;
        }
        flash.Overlay.AnimateFadeInOut(duration, color);
    }

    /// <summary>The screen flash of one world: its overlay and who waits for it.</summary>
    public sealed class Flash
    {
        internal FadeOverlay? Overlay;
        internal event Action? FadeInFinished;
        internal event Action? AnimationFinished;
        internal void RaiseFadeInFinished() => FadeInFinished?.Invoke();
        internal void RaiseAnimationFinished() => AnimationFinished?.Invoke();
        /// <summary>Handlers still subscribed to either event.</summary>
        public int HandlerCount => (FadeInFinished?.GetInvocationList().Length ?? 0) + (AnimationFinished?.GetInvocationList().Length ?? 0);
    }
}

/// <summary>The full-screen image of the flash and its per-frame animation on scaled time.</summary>
public sealed class FadeOverlay : Behaviour
{
    Image? fadeImage;
    bool isAnimating;
    bool isFadeIn;
    bool reportedCover;
    float animationDuration;
    float fadeInTime;
    float progress;

    public event Action? FadeInFinishedEvent;
    public event Action? AnimationFinishedEvent;

    public bool IsAnimating => isAnimating;
    public bool IsFadeIn => isFadeIn;
    public float Opacity => fadeImage?.color.a ?? 0f;

    /// <summary>Scene-time source; the world's clock unless a test sets one.</summary>
    public FrameClock? Clock { get; set; }

    public void AnimateFadeInOut(float duration, Color fadeColor)
    {
        if (fadeImage == null)
        {
            gameObject.AddComponent<RectTransform>();
            fadeImage = gameObject.AddComponent<Image>();
            fadeImage.raycastTarget = false;
            fadeImage.color = Color.Clear;
        }
        if (isAnimating)
        {
            EngineLog.Error(nameof(FadeOverlay) + " attempt to show fade while prevoius fade is not completed.");
            return;
        }
        if (duration <= 0f)
        {
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "{0} has invalid fade duration value. {1} == {2}. ", nameof(FadeOverlay), "duration", duration) + "Animation duration should be more then 0.");
            // A caller waiting for full cover (scratch mode) would wait for ever: report cover and the end at once.
            FadeInFinishedEvent?.Invoke();
            AnimationFinishedEvent?.Invoke();
            return;
        }
        isAnimating = true;
        reportedCover = false;
        fadeImage.color = new Color(fadeColor.r, fadeColor.g, fadeColor.b, 0f);
        animationDuration = duration;
        fadeInTime = duration * 0.5f;
        progress = 0f;
    }

    protected override void Update() => Step((Clock ?? World.Time).deltaTime);

    /// <summary>One frame of the flash.</summary>
    public void Step(float deltaTime)
    {
        if (!isAnimating || fadeImage == null) return;
        progress += deltaTime;
        float opacity;
        if (progress < fadeInTime)
        {
            isFadeIn = true;
            opacity = progress / fadeInTime;
        }
        else
        {
            if (!reportedCover)
            {
                reportedCover = true;
                isFadeIn = false;
                FadeInFinishedEvent?.Invoke();
            }
            opacity = (animationDuration - progress) / (animationDuration - fadeInTime);
        }
        fadeImage.color.a = Math.Clamp(opacity, 0f, 1f);
        if (progress > animationDuration)
        {
            isAnimating = false;
            fadeImage.color.a = 0f;
            AnimationFinishedEvent?.Invoke();
        }
    }
}
