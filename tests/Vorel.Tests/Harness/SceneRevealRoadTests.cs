using Project.Core;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Harness;

/// <summary>
/// The first frames of a scene on the real program: no frame draws the scene before its objects show what the
/// start set up for them, on the launch and on a start request again.
/// </summary>
[Collection(SingletonsCollection.Name)]
public sealed class SceneRevealRoadTests
{
    const string Scene = "Duskvale_Meadow";

    /// <summary>One frame as drawn: whether the scene's camera drew, and the first material of each object's renderer then.</summary>
    sealed record DrawnFrame(int Frame, bool SceneDrawn, Dictionary<ObjectData, Material?> Materials);

    [Fact]
    public void NoFrameDrawsTheSceneInItsAuthoredColours_BeforeItsObjectsAreGray_OnTheLaunchAndOnAStartAgain()
    {
        using var app = ProgramHarness.Launch(Scene);
        var launch = FramesUntilReady(app, 1);
        AssertEveryDrawnFrameGray(app, launch, "the launch");

        app.Frames(10);
        app.StartAgain();
        var again = FramesUntilReady(app, 2);
        AssertEveryDrawnFrameGray(app, again, "the start again");
        // The ready notice (and with it "firstUnityFrame") comes with the first frame that draws the scene.
        Assert.True(again[^1].SceneDrawn, "the ready frame draws the scene");
        Assert.Contains(app.Messages, m => m.Contains("\"firstUnityFrame\"", StringComparison.Ordinal));
    }

    /// <summary>Steps frames until the loader's ready notice has been raised so often, and two frames after it.</summary>
    static List<DrawnFrame> FramesUntilReady(ProgramHarness app, int readyCount)
    {
        var frames = new List<DrawnFrame>();
        for (int i = 0; i < 300 && app.ReadyCount < readyCount; i++) frames.Add(Run(app));
        Assert.Equal(readyCount, app.ReadyCount);
        for (int i = 0; i < 2; i++) frames.Add(Run(app));
        return frames;
    }

    static DrawnFrame Run(ProgramHarness app)
    {
        app.Frame();
        var scene = app.Root.World.LoadedScenes.LastOrDefault(s => s.name == Scene);
        var materials = new Dictionary<ObjectData, Material?>();
        bool drawn = false;
        if (scene != null)
        {
            var steps = app.Backend.Recording.Steps;
            foreach (var root in scene.Roots)
            {
                foreach (var camera in root.GetComponentsInChildren<Camera>())
                    drawn |= steps.Contains("opaques " + camera.name);
                foreach (var record in root.GetComponentsInChildren<ObjectData>())
                    if (record.GetComponent<Renderer>() is { } renderer)
                        materials[record] = renderer.materials.Count > 0 ? renderer.materials[0] : null;
            }
        }
        return new DrawnFrame(app.FrameCount, drawn, materials);
    }

    /// <summary>Every object gray once the scene is up showed its gray material in every frame that drew the scene.</summary>
    static void AssertEveryDrawnFrameGray(ProgramHarness app, List<DrawnFrame> frames, string start)
    {
        var painting = app.Root.Context!.Resolve<IMaterialPaintingController>();
        var gray = painting.PaintingObjectInfos.Where(i => i.FsmController.CurrentState?.StateType == MaterialStateType.Gray).ToList();
        Assert.True(gray.Count >= 8, start + ": gray objects after the start: " + gray.Count);
        Assert.Contains(frames, f => f.SceneDrawn);
        foreach (var frame in frames.Where(f => f.SceneDrawn))
            foreach (var info in gray)
            {
                Assert.True(frame.Materials.TryGetValue(info.ObjectData, out var shown), start + ": frame " + frame.Frame + " drew the scene without " + info.ObjectData.gameObject.name);
                Assert.True(shown != null && info.GrayMaterials.Contains(shown),
                    start + ": frame " + frame.Frame + " drew '" + info.ObjectData.gameObject.name + "' with " + (shown?.name ?? "no material") + " instead of its gray material");
            }
    }
}
