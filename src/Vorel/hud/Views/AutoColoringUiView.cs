/*
 * Gives other code the auto-colouring view's play and stop buttons, and lets the controller find
 * that view in the scene's container. Either button is null when the scene leaves its field
 * unassigned.
 */
using Vorel.Engine;

namespace Project.UiSystem;

public sealed class AutoColoringUiView : UiView<AutoColoringUiSnapshotType>
{
    [SerializeField] Button? _playButton = null;
    [SerializeField] Button? _stopButton = null;

    public Button? PlayButton => _playButton;
    public Button? StopButton => _stopButton;

    public override UiSnapshot<AutoColoringUiSnapshotType>? GetSnapshot(int snapshotId) => FirstSnapshot(snapshotId);
}

public sealed class AutoColoringUiController : UiController<AutoColoringUiView, AutoColoringUiSnapshotType>
{
    public override AutoColoringUiView? GetView(UiScriptsContainer scriptsContainer) => scriptsContainer.AutoColoringUiView;
}
