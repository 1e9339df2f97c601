using System.Text;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>
/// The older mission bar: the task text on one line, or on two lines split where the text is narrowest, the
/// step's progress as a fill, and the end animation when the step completes.
/// </summary>
public sealed class NarratorMissionUI : Behaviour
{
    /// <summary>Texts of this many 16-bit units or more go on two lines.</summary>
    public const int TwoLineLength = 30;
    public const string HideAnimId = "Hide";

    public Text? ShortTextField;
    /// <summary>The text's own rectangle: its width is the text's preferred width on two lines.</summary>
    public RectTransform? TextLayout;
    public RectTransform? CenterPanel;
    public GameObject? OneLineIcon;
    public GameObject? TwoLineIcon;
    public RectTransform? ProgressAreaTransform;
    public Image? ProgressMask;
    public OldUiAnimator? ProgressEndAnimator;

    readonly StringBuilder _builder = new();
    readonly Action<string> _updateText;
    readonly Action _playHide;
    readonly Action<float> _updateBar;
    OldUiController? _hub;
    bool _appearPending;
    float _authoredTextWidth = float.NaN;

    public NarratorMissionUI()
    {
        _updateText = UpdateMissionText;
        _playHide = PlayHideAnimation;
        _updateBar = UpdateProgressBar;
    }

    /// <summary>The preferred width the layout gives the text; -1 when it has none (one line).</summary>
    public float TextPreferredWidth { get; private set; } = -1f;
    public bool IsTwoLine { get; private set; }

    protected override void OnEnable()
    {
        if (TextLayout != null && float.IsNaN(_authoredTextWidth)) _authoredTextWidth = TextLayout.sizeDelta.X;
        var hub = _hub = OldUiController.Of(World);
        hub.MissionTextUpdatedEvent += _updateText;
        hub.NarratorStepProgressAnimation.CompletedEvent += _playHide;
        hub.NarratorStepProgressAnimation.FloatPercentChangedEvent += _updateBar;
        UpdateProgressBar(hub.NarratorStepProgressAnimation.CurrentFloatPercent);
    }

    protected override void OnDisable()
    {
        if (_hub is not { } hub) return;
        hub.MissionTextUpdatedEvent -= _updateText;
        hub.NarratorStepProgressAnimation.CompletedEvent -= _playHide;
        hub.NarratorStepProgressAnimation.FloatPercentChangedEvent -= _updateBar;
        _hub = null;
        _appearPending = false;
    }

    void PlayHideAnimation() => ProgressEndAnimator?.SetTrigger(HideAnimId);

    void UpdateProgressBar(float value)
    {
        if (ProgressMask != null) ProgressMask.fillAmount = value;
    }

    public void UpdateMissionText(string? text)
    {
        text ??= string.Empty;
        if (text.Length >= TwoLineLength)
        {
            Write(BestSplit(text));
            ApplyTwoLineLayout();
        }
        else
        {
            Write(text);
            ApplyOneLineLayout();
        }
        _appearPending = true;
    }

    /// <summary>Re-applies the mission layout to the text shown now.</summary>
    public void ApplyTextFormat()
    {
        var shown = ShortTextField?.text ?? string.Empty;
        if (shown.Length >= TwoLineLength) ApplyTwoLineLayout();
        else ApplyOneLineLayout();
    }

    // The end of the frame in which the text changed: the layout is rebuilt by then.
    protected override void LateUpdate()
    {
        if (!_appearPending) return;
        _appearPending = false;
        OldUiController.Of(World).FireMissionProgressAppeared();
    }

    void Write(string text)
    {
        if (ShortTextField != null) ShortTextField.text = text;
    }

    /// <summary>The text with one line break after one of its words, where the widest line is narrowest (earliest on a tie).</summary>
    public string BestSplit(string text)
    {
        var pieces = text.Split(' ', '\n', '\r');
        string? best = null;
        float bestWidth = float.PositiveInfinity;
        for (int i = 0; i < pieces.Length; i++)
        {
            _builder.Clear();
            for (int j = 0; j < pieces.Length; j++)
            {
                _builder.Append(pieces[j]);
                if (j == pieces.Length - 1 || string.IsNullOrWhiteSpace(pieces[j])) continue;
                _builder.Append(j == i ? '\n' : ' ');
            }
            var candidate = _builder.ToString();
            float width = PreferredWidth(candidate);
            if (width < bestWidth)
            {
                bestWidth = width;
                best = candidate;
            }
        }
        return best ?? text;
    }

    float FontSize => ShortTextField?.fontSize ?? 16f;

    /// <summary>The width of the widest line of <paramref name="text"/>, measured with the HUD's font.</summary>
    float PreferredWidth(string text)
    {
        var measurer = World.Ui.Measurer;
        float size = FontSize, widest = 0f;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            float w = measurer != null ? measurer.Measure(text, start, end - start, size) : (end - start) * size * 0.5f;
            widest = MathF.Max(widest, w);
            start = end + 1;
        }
        return widest;
    }

    void ApplyOneLineLayout()
    {
        IsTwoLine = false;
        if (OneLineIcon != null) OneLineIcon.SetActive(true);
        if (TwoLineIcon != null) TwoLineIcon.SetActive(false);
        if (ShortTextField != null) ShortTextField.fontSize = 16f;
        if (CenterPanel != null) CenterPanel.transform.localPosition = CenterPanel.transform.localPosition with { X = 4f };
        TextPreferredWidth = -1f;
        if (TextLayout != null && !float.IsNaN(_authoredTextWidth)) TextLayout.sizeDelta = TextLayout.sizeDelta with { X = _authoredTextWidth };
        if (ProgressAreaTransform != null)
        {
            ProgressAreaTransform.sizeDelta = ProgressAreaTransform.sizeDelta with { X = 40f };
            ProgressAreaTransform.anchoredPosition = ProgressAreaTransform.anchoredPosition with { X = -4f };
        }
    }

    void ApplyTwoLineLayout()
    {
        IsTwoLine = true;
        if (OneLineIcon != null) OneLineIcon.SetActive(false);
        if (TwoLineIcon != null) TwoLineIcon.SetActive(true);
        if (ShortTextField != null) ShortTextField.fontSize = 15f;
        if (CenterPanel != null) CenterPanel.transform.localPosition = CenterPanel.transform.localPosition with { X = 0f };
        TextPreferredWidth = PreferredWidth(ShortTextField?.text ?? string.Empty);
        if (TextLayout != null) TextLayout.sizeDelta = TextLayout.sizeDelta with { X = TextPreferredWidth };
        if (ProgressAreaTransform != null)
        {
            ProgressAreaTransform.sizeDelta = ProgressAreaTransform.sizeDelta with { X = 108f };
            ProgressAreaTransform.anchoredPosition = ProgressAreaTransform.anchoredPosition with { X = 0f };
        }
    }

    public void FireHintButton()
    {
        var hub = OldUiController.Of(World);
        hub.FireNarratorMissionUiHintButtonClick();
        hub.FireHintButton();
    }
}
