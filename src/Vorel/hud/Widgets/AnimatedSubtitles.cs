using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>
/// A subtitle text that changes through its animator: a new text waits while "ToFadeOut" plays the old one out,
/// is written when the fade-out clip's event calls <see cref="FadeOutFinishedHandler"/>, and "ToFadeIn" brings it
/// in. Without an animator that plays, the text changes at once.
/// </summary>
public sealed class AnimatedSubtitles : Behaviour, IAnimationEventReceiver
{
    public const string ToFadeInId = "ToFadeIn";
    public const string ToFadeOutId = "ToFadeOut";

    [SerializeField] Animator? _animator = null;
    [SerializeField] Text? _textComponent = null;
    string _nextText = string.Empty;

    public Text? TextComponent => _textComponent;
    /// <summary>The text waiting for the fade-out to end; empty when none.</summary>
    public string NextText => _nextText;

    // The fades' clips are bound when the line wakes, so a change of line allocates nothing.
    protected override void Awake() => _animator?.BindAllClips();

    /// <summary>Starts the change to <paramref name="value"/> unless it is shown already or already on its way.</summary>
    public void TrySetNextText(string? value)
    {
        value ??= string.Empty;
        if (_textComponent == null)
        {
            ResetNextText();
            return;
        }
        if (string.Equals(_textComponent.text, value, StringComparison.Ordinal) || string.Equals(_nextText, value, StringComparison.Ordinal)) return;
        _nextText = value;
        if (!CanAnimate)
        {
            Apply();
            return;
        }
        _animator!.ResetTrigger(ToFadeInId);
        _animator.SetTrigger(ToFadeOutId);
    }

    /// <summary>Stores the next text only.</summary>
    public void SetNextText(string? value) => _nextText = value ?? string.Empty;

    public void ResetNextText() => _nextText = string.Empty;

    /// <summary>The fade-out clip's end: the next text is written and fades in.</summary>
    public void FadeOutFinishedHandler() => Apply();

    public void FadeInFinishedHandler() { }

    /// <summary>
    /// An animator switched off with its hidden part of the HUD plays nothing, so no fade-out would ever end:
    /// the line then changes at once, as without an animator.
    /// </summary>
    bool CanAnimate => _animator != null && !_animator.IsDestroyed && _animator.isActiveAndEnabled;

    void Apply()
    {
        if (_textComponent != null) _textComponent.text = _nextText;
        _nextText = string.Empty;
        // Told even while switched off, so that a fade-out cut short fades the new line in when it is shown again.
        if (_animator == null || _animator.IsDestroyed) return;
        _animator.SetTrigger(ToFadeInId);
        _animator.ResetTrigger(ToFadeOutId);
    }

    void IAnimationEventReceiver.OnAnimationEvent(Vorel.Engine.AnimationEvent animationEvent)
    {
        switch (animationEvent.functionName)
        {
            case nameof(FadeOutFinishedHandler): FadeOutFinishedHandler(); break;
            case nameof(FadeInFinishedHandler): FadeInFinishedHandler(); break;
        }
    }
}
