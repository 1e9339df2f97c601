using Newtonsoft.Json.Linq;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>Calm points in the real program over the host's standard streams: a finished colouring step earns them.</summary>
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
    public void TheFirstColouredStep_Adds27To30_OnceOnly_AndTheSceneProgressNeverFalls()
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
        // The bar's closing timeline and the calm-points bar run on; nothing adds a second time.
        Thread.Sleep(3000);
        p.Send("QuitScene");
        p.WaitForId("unloadingComplete");
        Assert.Equal(0, p.Finish());
        Assert.Single(p.Received, l => StdioProgram.Id(l) == "calmPointsAdded");
        var percents = p.Received.Where(l => StdioProgram.Id(l) == "sceneProgress").Select(l => (int)JObject.Parse(l)["data"]!["percent"]!).ToList();
        Assert.NotEmpty(percents);
        Assert.Equal(percents.OrderBy(x => x), percents);
        Assert.DoesNotContain(p.Received, l => StdioProgram.Id(l) == "unityRuntimeError");
    }
}
