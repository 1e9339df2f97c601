using Newtonsoft.Json.Linq;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>Calm points and breathing in the real program over the host's standard streams.</summary>
[Collection("Window")]
public sealed class CalmPointsStdioTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public CalmPointsStdioTests(ScratchFolder scratch) => _scratch = scratch;

    const string Start =
        "StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Meadow\"},\"narrationConfig\":{\"allowToUse\":true}," +
        "\"localizationConfig\":{\"narratorLanguage\":\"en\",\"menuLanguage\":\"en\"}," +
        "\"calmPointsConfig\":{\"allowToUse\":true,\"startCalmPoints\":27,\"stepCalmPoints\":3,\"maxCalmPoints\":30}}";

    [Fact]
    public void TheFirstColouredStep_Adds27To30_OnceOnly_TheBreathingAfterStepBIsSkipped_AndTheSceneProgressNeverFalls()
    {
        var content = Path.Combine(TestPaths.RepoRoot(), "build", "content");
        using var p = new StdioProgram("--content", content, "--data-dir", Path.Combine(_scratch.Path, "calm"));
        p.WaitForId("onUnityInitialized");
        p.Send(Start);
        p.WaitForId("firstUnityFrame");
        // Into step_a, then the play button colours it.
        p.Send("GoToNextNarratorStep");
        Thread.Sleep(1500);
        p.Send("NarratorNextStep");
        var added = JObject.Parse(p.WaitForId("calmPointsAdded"));
        Assert.Equal(JObject.Parse("{\"previousCalmPoints\":27,\"currentCalmPoints\":30,\"deltaCalmPoints\":3}"), added["data"]);
        // On past the tutorial pause into step_b, which the play button colours; the breathing after it begins.
        p.WaitForId("narratorPausedAfterTutorial");
        p.Send("ContinueNarratorAfterTutorial");
        Thread.Sleep(500);
        p.Send("GoToNextNarratorStep");
        Thread.Sleep(1500);
        p.Send("NarratorNextStep");
        p.WaitForId("breathingStarted");
        // About 4 s into the 20 s exercise the skip button is clicked; a second later the exercise is cancelled.
        Thread.Sleep(4000);
        var window = XdoTool.Window(p.ProcessId);
        XdoTool.Run("mousemove", "--window", window, "640", "630");
        XdoTool.Run("mousedown", "1");
        Thread.Sleep(80);
        XdoTool.Run("mouseup", "1");
        var cancelled = JObject.Parse(p.WaitForId("breathingCancelled"));
        Assert.InRange((double)cancelled["data"]!["durationPercent"]!, 15, 40);
        Assert.InRange((double)cancelled["data"]!["duration"]!, 3, 8);
        p.Send("QuitScene");
        p.WaitForId("unloadingComplete");
        Assert.Equal(0, p.Finish());
        // Step_b found calm points full: it adds nothing more (30 to 30).
        Assert.Equal(new[] { 3, 0 }, p.Received.Where(l => StdioProgram.Id(l) == "calmPointsAdded").Select(l => (int)JObject.Parse(l)["data"]!["deltaCalmPoints"]!));
        Assert.DoesNotContain(p.Received, l => StdioProgram.Id(l) == "breathingCompleted");
        var percents = p.Received.Where(l => StdioProgram.Id(l) == "sceneProgress").Select(l => (int)JObject.Parse(l)["data"]!["percent"]!).ToList();
        Assert.NotEmpty(percents);
        Assert.Equal(percents.OrderBy(x => x), percents);
        Assert.DoesNotContain(p.Received, l => StdioProgram.Id(l) == "unityRuntimeError");
    }
}
