/*
 * Gives other code the hint button, null when the scene assigns none, and lets the controller find
 * the view in the container.
 */
using Vorel.Engine;

namespace Project.UiSystem;

public sealed class HintUiView : UiView<HintUiSnapshotType>
{
    [SerializeField] Button? _hintButton = null;

    public Button? HintButton => _hintButton;

    public override UiSnapshot<HintUiSnapshotType>? GetSnapshot(int snapshotId) => FirstSnapshot(snapshotId);
}

public sealed class HintUiController : UiController<HintUiView, HintUiSnapshotType>
{
    public override HintUiView? GetView(UiScriptsContainer scriptsContainer) => scriptsContainer.HintUiView;
}
