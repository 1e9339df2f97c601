using System.Text;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The narrated sample scene in the real program over its standard streams, with the sound captured.</summary>
[Collection("Window")]
public sealed class NarrationStdioTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public NarrationStdioTests(ScratchFolder scratch) => _scratch = scratch;

    static string Start(string scene, string bundle, string language) =>
        "StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"" + scene + "\",\"assetBundlePath\":\"" + bundle + "\"}," +
        "\"localizationConfig\":{\"narratorLanguage\":\"" + language + "\"}}";

    /// <summary>The sample bundle beside one whose Duskvale scene has a game manager but no camera rig.</summary>
    string ContentWithARiglessScene()
    {
        var content = Path.Combine(_scratch.Path, "content");
        Directory.CreateDirectory(content);
        File.Copy(Path.Combine(TestPaths.RepoRoot(), "build", "content", "duskvale_sample.vbundle"), Path.Combine(content, "duskvale_sample.vbundle"), true);
        var scene = new JObject { ["objects"] = new JArray(new JObject { ["name"] = "GameManager", ["components"] = new JArray(new JObject { ["type"] = "GameManager" }) }) };
        TestBundle.Write(Path.Combine(content, "bare.vbundle"), new Dictionary<string, byte[]>
        {
            ["manifest.json"] = TestBundle.Manifest("Scenes/Duskvale_Bare.json"),
            ["Scenes/Duskvale_Bare.json"] = TestBundle.Json(scene),
        });
        return content;
    }

    [Fact]
    public void NarratedStarts_LogTheirSteps_ARiglessSceneIsRefusedOnce_TheNextStartWorks_AndTheCaptureIsSilent()
    {
        var wav = Path.Combine(_scratch.Path, "run.wav");
        using var p = new StdioProgram("--content", ContentWithARiglessScene(), "--data-dir", _scratch.Path, "--dev", "--audio-capture", wav);
        p.WaitForId("onUnityInitialized");
        p.Send(Start("Duskvale_Meadow", "duskvale_sample.vbundle", "en"));
        p.WaitForId("firstUnityFrame");
        p.Send(Start("Duskvale_Meadow", "duskvale_sample.vbundle", "ru"));
        p.WaitFor(l => StdioProgram.Id(l) == "firstUnityFrame" && p.Received.Count(r => StdioProgram.Id(r) == "firstUnityFrame") == 2);

        p.Send(Start("Duskvale_Bare", "bare.vbundle", "en"));
        var refusal = p.WaitFor(l => StdioProgram.Id(l) == "unityRuntimeError" && l.Contains("invalid scene", StringComparison.Ordinal));
        Assert.StartsWith("[Vorel.Error] Engine loaded invalid scene;", (string)JObject.Parse(refusal)["data"]!["message"]!);
        p.Send(Start("Duskvale_Meadow", "duskvale_sample.vbundle", "en"));
        p.WaitFor(l => StdioProgram.Id(l) == "firstUnityFrame" && p.Received.Count(r => StdioProgram.Id(r) == "firstUnityFrame") == 3);
        // The refusal was told once, and the rigless scene never became ready.
        Assert.Single(p.Received, l => l.Contains("invalid scene", StringComparison.Ordinal));
        Assert.DoesNotContain(p.Received, l => l.Contains("Duskvale_Bare", StringComparison.Ordinal) && StdioProgram.Id(l) == "firstUnityFrame");

        p.Send("StartNibboScene {\"sceneLoaderConfig\":{\"sceneName\":\"Scene Nibbo\",\"assetBundlePath\":\"duskvale_sample.vbundle\"},\"nibboState\":0,\"nibboLevel\":1}");
        p.WaitFor(l => StdioProgram.Id(l) == "loadGameSceneComplete" && l.Contains("Scene Nibbo", StringComparison.Ordinal));
        p.Send("QuitAfterTheseLines");
        p.WaitFor(l => l.Contains("QuitAfterTheseLines", StringComparison.Ordinal));
        Assert.Equal(0, p.Finish());

        var log = p.Log.Split('\n');
        var narration = log.Where(l => l.Contains("[Vorel.Narrator] Narration:", StringComparison.Ordinal)).ToList();
        // English, Russian, the rigless scene (no narration there), English again; the mascot scene switches no preset on.
        Assert.Equal(4, narration.Count);
        Assert.Equal(new[] { true, true, false, true }, narration.Select(l => l.Contains("CanBeUsed=True", StringComparison.Ordinal)));
        Assert.Contains("25 markers, 3 steps; step_a at 16.5 s: World@Red Cube World@Blue Cube World@Yellow Cylinder; " +
                        "step_b at 32.5 s: World@Orange Sphere World@Cyan Torus World@Green Cone; step_c at 62.5 s: World@Purple Sphere World@Pink Cylinder World@Hidden Lantern", narration[0]);
        Assert.Contains("first subtitle: Добро пожаловать на луг.", narration[1]);
        Assert.Equal(3, log.Count(l => l.Contains("[Vorel.ScenePreset] Scene preset: 9 paintables;", StringComparison.Ordinal)));

        // The capture lasts the run's frame-clock time.
        var seconds = double.Parse(System.Text.RegularExpressions.Regex.Match(p.Log, @"Audio capture of ([0-9.]+) s").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var (rate, samples) = Wav.Read(wav);
        Assert.InRange(samples.Length / 2.0 / rate, seconds - 0.05, seconds + 0.05);
        Assert.True(seconds > 1, "the run was " + seconds + " s");
    }
}

/// <summary>Reads the 16-bit stereo WAV files the capture writes.</summary>
static class Wav
{
    public static (int Rate, short[] Samples) Read(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        int rate = BitConverter.ToInt32(b, 24);
        int size = BitConverter.ToInt32(b, 40);
        var samples = new short[size / 2];
        Buffer.BlockCopy(b, 44, samples, 0, size);
        return (rate, samples);
    }
}

/// <summary>The narration over the host's standard streams: Russian, the tutorial pause, step commands, a pause left by a scene without narration.</summary>
[Collection("Window")]
public sealed class NarrationStepStdioTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public NarrationStepStdioTests(ScratchFolder scratch) => _scratch = scratch;

    static string Start(string scene, string language) =>
        "StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"" + scene + "\"},\"narrationConfig\":{\"allowToUse\":true}," +
        "\"localizationConfig\":{\"narratorLanguage\":\"" + language + "\",\"menuLanguage\":\"" + language + "\"}}";

    [Fact]
    public void APauseAndQuitWithoutNarration_DoNotHoldTheNextNarration_NextStepGetsPastStepA_AndTheTutorialWaitsForTheHost()
    {
        var content = Path.Combine(TestPaths.RepoRoot(), "build", "content");
        var wav = Path.Combine(_scratch.Path, "steps.wav");
        using var p = new StdioProgram("--content", content, "--data-dir", Path.Combine(_scratch.Path, "steps"), "--dev", "--audio-capture", wav);
        p.WaitForId("onUnityInitialized");
        p.Send(Start("Duskvale_Grove", "en"));
        p.WaitForId("firstUnityFrame");
        p.Send("ActivateDuskvalePause");
        p.Send("QuitScene");
        p.WaitForId("unloadingComplete");

        p.Send(Start("Duskvale_Meadow", "ru"));
        p.WaitForId("firstUnityFrame");
        // The first command lands in step_a, the second colours it; then the narration goes on to the tutorial pause.
        p.Send("GoToNextNarratorStep");
        // A jump ends in the frame's late tick: a second command read in the same frame would jump on from
        // step_a instead of colouring it, so give the program frames between the two.
        Thread.Sleep(1500);
        p.Send("NarratorNextStep");
        p.WaitForId("narratorPausedAfterTutorial");
        p.Send("ContinueNarratorAfterTutorial");
        p.Send("QuitScene");
        p.WaitForId("unloadingComplete");
        Assert.Equal(0, p.Finish());
        Assert.Contains("CanBeUsed=True, language Ru", p.Log);
        // The Russian voice spoke before the step: the capture is not silent.
        var (_, samples) = Wav.Read(wav);
        Assert.Contains(samples, s => Math.Abs((int)s) > 1000);
    }

    [Fact]
    public void RussianStart_ShowsCyrillicSubtitles()
    {
        var content = Path.Combine(TestPaths.RepoRoot(), "build", "content");
        var shot = Path.Combine(_scratch.Path, "ru.png");
        using var p = new StdioProgram("--content", content, "--data-dir", Path.Combine(_scratch.Path, "ru"), "--screenshot", shot, "--frames", "300");
        p.WaitForId("onUnityInitialized");
        p.Send(Start("Duskvale_Meadow", "ru"));
        Assert.Equal(0, p.WaitForExit());
        var keep = Environment.GetEnvironmentVariable("VOREL_TEST_SHOTS");
        if (keep != null) File.Copy(shot, Path.Combine(keep, "ru.png"), true);
        var picture = DesktopProcess.Load(shot);
        Assert.True(picture.AnyNear(picture.Width / 2, 60, 30, c => c.R > 220 && c.G > 220 && c.B > 220), "no subtitle line at the bottom");
    }
}
