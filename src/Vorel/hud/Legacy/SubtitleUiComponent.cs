/*
 * Shows the hub's subtitle text on one Text and swaps lines only once the old one has faded out.
 * Initialize subscribes to the hub; each text event reaches ChangeSubtitleText, which stores the
 * line in _nextText and fades to alpha 0, and OnFadeEnded then writes it and fades back in. _fade
 * holds the running step so that a newer line can replace it. The owner must call Initialize and
 * DeInitialize, as no engine callback here does.
 */
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The older HUD's subtitle line: a new line fades the old one out, then fades in.</summary>
public sealed class SubtitleUiComponent : Behaviour
{
    public const string VisibleAnimId = "Visible";

    [SerializeField] OldUiAnimator? _subtitlesAnimator = null;
    [SerializeField] Text? _textComponent = null;
    [SerializeField] float _fadeInTime = 0.32f;
    [SerializeField] float _fadeOutTime = 0.32f;

    string _nextText = string.Empty;
    Tween? _fade;
    OldUiController? _hub;
    readonly Action<string> _changeText;
    readonly Action<bool> _visibility;

    public SubtitleUiComponent()
    {
        _changeText = ChangeSubtitleText;
        _visibility = v => { if (_textComponent != null) _textComponent.enabled = v; };
    }

    public Text? TextComponent => _textComponent;

    public void Initialize()
    {
        // A bad fade time is only logged; setup goes on, and Speed later maps zero or less to
        // 1000.
        if (_fadeOutTime < float.Epsilon)
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "_fadeOutTime should be strictly greater than zero, but is ({0}). Please configure a correct value", _fadeOutTime));
        if (_fadeInTime < float.Epsilon)
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "_fadeInTime should be strictly greater than zero, but is ({0}). Please configure a correct value", _fadeInTime));
        if (_textComponent != null) _textComponent.text = string.Empty;
        // A repeated Initialize drops the earlier subscriptions first, so the handlers are not
        // attached twice.
        if (_hub != null) DeInitializeSubscriptions();
        _hub = OldUiController.Of(World);
        _hub.SubtitlesTextUpdatedEvent += _changeText;
        _hub.AreSubtitlesVisible.StartWatching(_visibility);
    }

    public void ChangeSubtitleText(string? text)
    {
        text ??= string.Empty;
        var shown = _textComponent?.text ?? string.Empty;
        if (string.Equals(text, shown, StringComparison.Ordinal)) return;
        _nextText = text;
        _fade?.Kill();
        // With no text shown there is nothing to fade out, so alpha goes to 0 in zero time and
        // OnFadeEnded still makes the swap.
        if (shown.Length == 0)
        {
            SetAnimator(1000f, false);
            _fade = FadeText(0f, 0f).OnComplete(OnFadeEnded);
        }
        else
        {
            SetAnimator(Speed(_fadeOutTime), false);
            _fade = FadeText(0f, _fadeOutTime).OnComplete(OnFadeEnded);
        }
    }

    void OnFadeEnded()
    {
        if (_textComponent != null) _textComponent.text = _nextText;
        // An empty line leaves the animator's flag false, though the text's alpha still returns to
        // 1.
        SetAnimator(Speed(_fadeInTime), _nextText.Length > 0);
        _fade = FadeText(1f, _fadeInTime);
    }

    /// <summary>
    /// The inverse of the fade time, capped at 1000: 0.32 gives 3.125, 0.0005 would give 2000 and
    /// becomes 1000, and zero never reaches the division.
    /// </summary>
    static float Speed(float time) => time <= 0f ? 1000f : MathF.Min(1000f, 1f / time);

    void SetAnimator(float speed, bool visible)
    {
        if (_subtitlesAnimator == null) return;
        _subtitlesAnimator.speed = speed;
        _subtitlesAnimator.SetBool(VisibleAnimId, visible);
    }

    Tween FadeText(float to, float time)
    {
        var text = _textComponent;
        var t = World.Tweens.Float(() => text?.color.a ?? 0f, v => { if (text != null) text.color.a = v; }, to, time);
        t.SetEase(Ease.Linear).SetTarget(this);
        return t;
    }

    public void DeInitialize()
    {
        // Clears the hub's text while still subscribed, so an update event raised by it can still
        // reach this component.
        OldUiController.Of(World).SetSubtitlesText(string.Empty);
        DeInitializeSubscriptions();
        _nextText = string.Empty;
    }

    void DeInitializeSubscriptions()
    {
        if (_hub == null) return;
        _hub.SubtitlesTextUpdatedEvent -= _changeText;
        _hub.AreSubtitlesVisible.StopWatching(_visibility);
        _hub = null;
    }
}
