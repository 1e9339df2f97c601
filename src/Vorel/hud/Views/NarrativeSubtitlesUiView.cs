using Vorel.Engine;

namespace Project.UiSystem;

public sealed class NarrativeSubtitlesUiView : UiView<NarrativeSubtitlesUiSnapshotType>
{
    [SerializeField] Text? _subtitlesTextComponent = null;
    /// <summary>Where the scene has one: the drawn line, which changes through its animator after the view's text.</summary>
    [SerializeField] AnimatedSubtitles? _animatedSubtitles = null;

    public Text? SubtitlesTextComponent => _subtitlesTextComponent;
    public AnimatedSubtitles? AnimatedSubtitles => _animatedSubtitles;

    public override UiSnapshot<NarrativeSubtitlesUiSnapshotType>? GetSnapshot(int snapshotId) => FirstSnapshot(snapshotId);
}

public sealed class NarrativeSubtitlesUiController : UiController<NarrativeSubtitlesUiView, NarrativeSubtitlesUiSnapshotType>
{
    public override NarrativeSubtitlesUiView? GetView(UiScriptsContainer scriptsContainer) => scriptsContainer.NarrativeSubtitlesUiView;

    /// <summary>Writes the text when it differs from the shown one, and then raises the view update.</summary>
    public void UpdateView(string? text)
    {
        if (UiView?.SubtitlesTextComponent is not { } target) return;
        text ??= string.Empty;
        if (target.text == text) return;
        target.text = text;
        UiView.AnimatedSubtitles?.TrySetNextText(text);
        CallViewUpdatedEvent();
    }

    /// <summary>The text the view shows now.</summary>
    public string ShownText => UiView?.SubtitlesTextComponent?.text ?? string.Empty;

    bool _isActivated = true;

    /// <summary>The subtitles switch, on at every start.</summary>
    public bool IsActivated => _isActivated;
    public event Action<bool>? ActivationChangedEvent;

    public void SwitchActivated()
    {
        _isActivated = !_isActivated;
        ActivationChangedEvent?.Invoke(_isActivated);
    }
}
