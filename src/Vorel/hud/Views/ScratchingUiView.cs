/*
 * Gives other code the scratching view's back button, null when the scene assigns none, and lets
 * the controller find the view in the scene's container.
 */
using Vorel.Engine;

namespace Project.UiSystem;

public sealed class ScratchingUiView : UiView<ScratchingUiSnapshotType>
{
    [SerializeField] Button? _backButton = null;

    public Button? BackButton => _backButton;

    public override UiSnapshot<ScratchingUiSnapshotType>? GetSnapshot(int snapshotId) => FirstSnapshot(snapshotId);
}

public sealed class ScratchingUiController : UiController<ScratchingUiView, ScratchingUiSnapshotType>
{
    public override ScratchingUiView? GetView(UiScriptsContainer scriptsContainer) => scriptsContainer.ScratchingUiView;
}
