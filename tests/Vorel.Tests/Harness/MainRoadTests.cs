using Project.MaterialPaintingSystem;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Harness;

/// <summary>The main road through the real program, headless: start, tap a gray object, its wave, the saved progress.</summary>
public sealed class MainRoadTests
{
    const string Scene = "Duskvale_Meadow";

    [Fact]
    public void TapOnAGrayObject_WavesItToColour_AndTheProgressFileNamesIt()
    {
        using var app = ProgramHarness.StartScene(Scene);
        app.WaitForMessage("loadGameSceneComplete");
        Assert.Equal(MaterialStateType.Gray, app.StateOf("Orange Sphere"));

        app.Tap("Orange Sphere");
        app.WaitUntil(() => app.StateOf("Orange Sphere") != MaterialStateType.Gray, "the wave to start");
        app.WaitUntil(() => app.StateOf("Orange Sphere") == MaterialStateType.Default, "the wave to end");

        app.Quit();
        Assert.Contains("\"" + app.Record("Orange Sphere").Id + "\"", File.ReadAllText(app.ProgressFilePath));
    }

    [Fact]
    public void TheWaveOfATap_StartsOnTheThirdFrameAfterTheRelease_TheFirstTapOfTheRunIncluded()
    {
        using var app = ProgramHarness.StartScene(Scene);
        app.WaitForMessage("loadGameSceneComplete");
        app.Frames(10);

        foreach (var name in new[] { "Orange Sphere", "Red Cube" })
        {
            var target = app.Object(name);
            var centre = app.SceneCamera.WorldToScreenPoint(target.GetComponent<Vorel.Engine.Renderer>()!.bounds.center);
            app.Backend.Planted = target;
            app.Input.Click(new System.Numerics.Vector2(MathF.Round(centre.X), MathF.Round(centre.Y)));
            app.Frame(); // the press
            app.Frame(); // the release: the click, and the id render drawn in this frame
            var seen = new List<MaterialStateType>();
            for (int i = 0; i < 3; i++)
            {
                app.Frame();
                seen.Add(app.StateOf(name));
            }
            // The read-back's tick hands the request to the machine in the same frame; the wave (Edge) follows
            // the two steps that put the dissolve materials on.
            Assert.Equal(new[] { MaterialStateType.ApplyRequest, MaterialStateType.SetDissolveMaterials, MaterialStateType.Edge }, seen);
            app.WaitUntil(() => app.StateOf(name) == MaterialStateType.Default, "the wave to end");
        }
    }

    [Fact]
    public void FastDrawColoursEveryObject_TheHostHearsAllDone_AndTheProgressFileSaysComplete()
    {
        using var app = ProgramHarness.StartScene(Scene);
        app.WaitForMessage("loadGameSceneComplete");

        app.SendHost("FastDraw");
        app.WaitForMessage("sceneProgress", "100");
        // The bar counts an object from the start of its wave; the waves, and with them the scene, end a little later.
        app.WaitForMessage("sceneCompleted");
        Assert.All(new[] { "Orange Sphere", "Red Cube" }, name => Assert.Equal(MaterialStateType.Default, app.StateOf(name)));

        app.Quit();
        Assert.Contains("\"isComplete\":true", File.ReadAllText(app.ProgressFilePath));
    }

    [Fact]
    public void TheHostsQuitKey_EndsTheScene_AndTheHostHearsTheExit()
    {
        using var app = ProgramHarness.StartScene(Scene);
        app.WaitForMessage("loadGameSceneComplete");

        app.Input.Press("F4");
        app.WaitForMessage("exitScene");
    }
}
