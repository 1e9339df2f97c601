/*
 * Ties the shadow view to its snapshot type and lets the controller find it in the container; it
 * has no widgets.
 */
using Vorel.Engine;

namespace Project.UiSystem;

public sealed class ShadowUiView : UiView<ShadowUiSnapshotType>
{

    public override UiSnapshot<ShadowUiSnapshotType>? GetSnapshot(int snapshotId) => FirstSnapshot(snapshotId);
}

public sealed class ShadowUiController : UiController<ShadowUiView, ShadowUiSnapshotType>
{
    public override ShadowUiView? GetView(UiScriptsContainer scriptsContainer) => scriptsContainer.ShadowUiView;
}
