/*
 * Shows the narrative colouring step's progress and task text, both drawn by one combined bar,
 * text and button component. The controller finds the view in the scene's container.
 */
using Vorel.Engine;

namespace Project.UiSystem;

public sealed class NarrativeColoringUiView : UiView<NarrativeColoringUiSnapshotType>
{
    [SerializeField] ProgressBarWithTextButton? _progressBar = null;

    /// <summary>
    /// Without that component the button is null and both setters do nothing.
    /// </summary>
    public Button? HintButton => _progressBar?.Button;
    public void SetProgressBar(float value) => _progressBar?.SetProgress(value);
    public void SetText(string text) { if (_progressBar?.TextComponent is { } t) t.text = text; }

    public override UiSnapshot<NarrativeColoringUiSnapshotType>? GetSnapshot(int snapshotId) => FirstSnapshot(snapshotId);
}

public sealed class NarrativeColoringUiController : UiController<NarrativeColoringUiView, NarrativeColoringUiSnapshotType>
{
    public override NarrativeColoringUiView? GetView(UiScriptsContainer scriptsContainer) => scriptsContainer.NarrativeColoringUiView;
}
