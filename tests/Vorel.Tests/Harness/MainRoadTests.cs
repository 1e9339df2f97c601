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
    public void FastDrawColoursEveryObject_TheHostHearsAllDone_AndTheProgressFileSaysComplete()
    {
        using var app = ProgramHarness.StartScene(Scene);
        app.WaitForMessage("loadGameSceneComplete");

        app.SendHost("FastDraw");
        app.WaitForMessage("sceneProgress", "100");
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
