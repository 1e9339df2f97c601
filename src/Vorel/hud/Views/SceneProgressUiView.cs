using Vorel.Engine;

namespace Project.UiSystem;

public sealed class SceneProgressUiView : UiView<SceneProgressUiSnapshotType>
{
    [SerializeField] Text? _textComponent = null;
    [SerializeField] ProgressBar? _progressBar = null;

    public void SetProgress(float value, string text)
    {
        SetProgressBar(value);
        SetText(value, text);
    }

    public void SetProgressBar(float value) => _progressBar?.SetProgress(value);

    /// <summary>{0}: the whole percent, rounded down.</summary>
    public void SetText(float value, string text)
    {
        if (_textComponent == null) return;
        int percent = (int)MathF.Floor(value * 100f + 0.0001f);
        _textComponent.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, percent);
    }

    public override UiSnapshot<SceneProgressUiSnapshotType>? GetSnapshot(int snapshotId) => FirstSnapshot(snapshotId);
}

public sealed class SceneProgressUiController : UiController<SceneProgressUiView, SceneProgressUiSnapshotType>
{
    public override SceneProgressUiView? GetView(UiScriptsContainer scriptsContainer) => scriptsContainer.SceneProgressUiView;
}
