using Project.MaterialPaintingSystem;
using Project.SceneProgressSystem;
using Project.UiSystem;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Harness;

/// <summary>The scene progress on the real program without narration: it counts coloured objects, tells the host, shows the HUD bar.</summary>
[Collection(SingletonsCollection.Name)]
public sealed class SceneProgressRoadTests
{
    const string Scene = "Duskvale_Meadow";

    [Fact]
    public void SavedAndNewlyColouredObjects_MoveTheBar_TheHostHearsEachWholePercent_AndTheHudShowsIt()
    {
        string savedId;
        using (var first = ProgramHarness.StartScene(Scene)) savedId = first.Record("Red Cube").Id;

        using var app = ProgramHarness.StartScene(Scene, [savedId]);
        app.WaitForMessage("loadGameSceneComplete");
        var progress = app.Root.Context!.Resolve<ISceneProgressController>();
        var painting = app.Root.Context!.Resolve<IMaterialPaintingController>();
        var objects = painting.PaintingObjectInfos.Select(i => i.ObjectData).ToList();
        int count = objects.Count;
        Assert.True(count > 2);
        Assert.Equal(count, progress.ProgressAnimation.Interval);
        // The saved object starts the bar; the host hears it first.
        app.WaitForMessage("sceneProgress", "\"percent\":" + 100 / count);
        Assert.Equal(SceneProgressUiSnapshotType.Activated, app.Root.Context!.Resolve<SceneProgressUiSnapshotRuntimeRule>().GetSnapshotId());
        app.Frames(90);
        // From then on the bar counts the same objects it was sized by: all but the gray ones (an ignored object is no longer gray).
        int done = count - painting.GetObjectsCountInState(objects, MaterialStateType.Gray);
        Assert.Equal((int)(100f * done / count), progress.ProgressAnimation.CurrentIntPercent);

        int sentBefore = app.Messages.Count;
        app.Tap("Orange Sphere");
        int target = (int)(100f * (done + 1) / count);
        app.WaitForMessage("sceneProgress", "\"percent\":" + target);
        var percents = app.Messages.Skip(sentBefore).Where(m => m.Contains("\"sceneProgress\"", StringComparison.Ordinal)).ToList();
        // At 0.6 ranges a second the bar climbs over several frames, never back, and stops at the new count.
        Assert.True(percents.Count > 2, string.Join(" ", percents));
        Assert.EndsWith("{\"percent\":" + target + "}}", percents[^1]);
        app.Frames(30);
        Assert.Equal(percents.Count, app.Messages.Skip(sentBefore).Count(m => m.Contains("\"sceneProgress\"", StringComparison.Ordinal)));
        Assert.Equal(target, progress.ProgressAnimation.CurrentIntPercent);
    }
}
