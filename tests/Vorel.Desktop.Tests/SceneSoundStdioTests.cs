using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The sample scene's ambience and music in the real program, captured, through a quit's fade-out.</summary>
[Collection("Window")]
public sealed class SceneSoundStdioTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public SceneSoundStdioTests(ScratchFolder scratch) => _scratch = scratch;

    static string Start(string volumes) =>
        "StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Meadow\"},\"localizationConfig\":{\"narratorLanguage\":\"en\"}" + volumes + "}";

    [Fact]
    public void SceneSound_PlaysUnderGameplay_FadesOutBeforeUnloadingComplete_AndFollowsTheHostsVolumes()
    {
        var wav = Path.Combine(_scratch.Path, "scene.wav");
        using var p = new StdioProgram("--data-dir", _scratch.Path, "--audio-capture", wav);
        p.WaitForId("onUnityInitialized");
        p.Send(Start(string.Empty));
        p.WaitForId("firstUnityFrame");
        // Wall time only lets the scene play a while; every check below is on the frame clock.
        Thread.Sleep(2000);
        p.Send("QuitScene");
        p.WaitForId("unloadingComplete");
        p.Send(Start(",\"audioMixerConfig\":{\"sfxVolume\":0,\"musicVolume\":0}"));
        p.WaitFor(l => StdioProgram.Id(l) == "firstUnityFrame" && p.Received.Count(r => StdioProgram.Id(r) == "firstUnityFrame") == 2);
        Thread.Sleep(1500);
        p.Send("QuitScene");
        p.WaitFor(l => StdioProgram.Id(l) == "unloadingComplete" && p.Received.Count(r => StdioProgram.Id(r) == "unloadingComplete") == 2);
        Assert.Equal(0, p.Finish());

        var ids = p.Ids();
        Assert.True(ids.IndexOf("exitScene") < ids.IndexOf("unloadingComplete"));
        var snapshots = Regex.Matches(p.Log, @"Snapshot '(\w+)' over [0-9.]+ s at ([0-9.]+) s;").Select(m => (m.Groups[1].Value, Seconds(m.Groups[2].Value))).ToList();
        var finished = Regex.Matches(p.Log, @"Fade-out finished at ([0-9.]+) s;").Select(m => Seconds(m.Groups[1].Value)).ToList();
        Assert.Equal(new[] { "Gameplay", "BetweenScenes", "Gameplay", "BetweenScenes" }, snapshots.Select(s => s.Item1));
        Assert.Equal(2, finished.Count);
        var (up, down, upQuiet, downQuiet) = (snapshots[0].Item2, snapshots[1].Item2, snapshots[2].Item2, snapshots[3].Item2);
        // The engine may pause 1.5 s after the scene went down, within three frames.
        // The times are sums of frame steps, so allow their rounding below 1.5.
        Assert.InRange(finished[0] - down, 1.5 - 1e-6, 1.5 + 3 / 30.0);
        Assert.InRange(finished[1] - downQuiet, 1.5 - 1e-6, 1.5 + 3 / 30.0);

        var (rate, samples) = Wav.Read(wav);
        // Ambience (fading in over a second) and music under the gameplay snapshot.
        Assert.True(down - up > 1.5, "the scene played " + (down - up) + " s");
        Assert.InRange(RmsDb(samples, rate, up + 1.0, down), -40, 0);
        // Silence from 1.5 s after the quit until the next scene, and all through a scene with no sound-effect or music level.
        Assert.True(PeakDb(samples, rate, down + 1.5, upQuiet) < -60);
        Assert.True(PeakDb(samples, rate, upQuiet, samples.Length / 2.0 / rate) < -60);
    }

    static double Seconds(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    static (int From, int To) Range(short[] samples, int rate, double from, double to) =>
        (Math.Clamp((int)(from * rate) * 2, 0, samples.Length), Math.Clamp((int)(to * rate) * 2, 0, samples.Length));

    internal static double RmsDb(short[] samples, int rate, double from, double to)
    {
        var (a, b) = Range(samples, rate, from, to);
        Assert.True(b > a, "an empty stretch of the capture");
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)samples[i] * samples[i];
        return 20 * Math.Log10(Math.Sqrt(sum / (b - a)) / 32768 + 1e-12);
    }

    internal static double PeakDb(short[] samples, int rate, double from, double to)
    {
        var (a, b) = Range(samples, rate, from, to);
        int peak = 0;
        for (int i = a; i < b; i++) peak = Math.Max(peak, Math.Abs((int)samples[i]));
        return 20 * Math.Log10(peak / 32768.0 + 1e-12);
    }
}
