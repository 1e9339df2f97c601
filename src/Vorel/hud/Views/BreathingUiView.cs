/*
 * Shows the breathing exercise's progress and its skip button, while the controller finds the view
 * in the scene's container.
 */
using Vorel.Engine;

namespace Project.UiSystem;

public sealed class BreathingUiView : UiView<BreathingUiSnapshotType>
{
    [SerializeField] Text? _skipButtonTextComp = null;
    [SerializeField] Button? _skipButton = null;
    [SerializeField] ProgressBar? _progressBar = null;

    public Button? SkipButton => _skipButton;
    /// <summary>
    /// Does nothing without a bar, so the breathing mediator can subscribe this method to the
    /// tracker directly.
    /// </summary>
    public void SetProgress(float value) => _progressBar?.SetProgress(value);
    public void SetSkipButton(string text) { if (_skipButtonTextComp != null) _skipButtonTextComp.text = text; }

    public override UiSnapshot<BreathingUiSnapshotType>? GetSnapshot(int snapshotId) => FirstSnapshot(snapshotId);
}

public sealed class BreathingUiController : UiController<BreathingUiView, BreathingUiSnapshotType>
{
    public override BreathingUiView? GetView(UiScriptsContainer scriptsContainer) => scriptsContainer.BreathingUiView;
}
