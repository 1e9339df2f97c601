using Vorel.Engine;

namespace Project.UiSystem;

public sealed class BreathingSubtitlesUiView : UiView<BreathingSubtitlesUiSnapshotType>
{
    [SerializeField] Text? _subtitlesTextComponent = null;

    public Text? SubtitlesTextComponent => _subtitlesTextComponent;

    public override UiSnapshot<BreathingSubtitlesUiSnapshotType>? GetSnapshot(int snapshotId) => FirstSnapshot(snapshotId);
}

public sealed class BreathingSubtitlesUiController : UiController<BreathingSubtitlesUiView, BreathingSubtitlesUiSnapshotType>
{
    public override BreathingSubtitlesUiView? GetView(UiScriptsContainer scriptsContainer) => scriptsContainer.BreathingSubtitlesUiView;

    /// <summary>Writes the text when it differs from the shown one, and then raises the view update.</summary>
    public void UpdateView(string? text)
    {
        if (UiView?.SubtitlesTextComponent is not { } target) return;
        text ??= string.Empty;
        if (target.text == text) return;
        target.text = text;
        CallViewUpdatedEvent();
    }

    /// <summary>The text the view shows now.</summary>
    public string ShownText => UiView?.SubtitlesTextComponent?.text ?? string.Empty;
}
