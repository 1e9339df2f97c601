using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>Clicks on the sample scene's objects in the real program: each plays its tap sound, heard in the capture.</summary>
[Collection("Window")]
public sealed class TapSoundStdioTests : IClassFixture<ScratchFolder>
{
    // Five objects of "Duskvale_Meadow" in the start view of a 1280×720 window.
    static readonly (int X, int Y)[] Objects = { (640, 500), (815, 330), (640, 200), (435, 500), (840, 500) };

    readonly ScratchFolder _scratch;
    public TapSoundStdioTests(ScratchFolder scratch) => _scratch = scratch;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Clicks_PlayTheObjectsTapSounds_AtTheHostsSoundEffectLevel(float sfxVolume)
    {
        var wav = Path.Combine(_scratch.Path, "taps" + sfxVolume.ToString(CultureInfo.InvariantCulture) + ".wav");
        using var p = new StdioProgram("--data-dir", _scratch.Path, "--audio-capture", wav);
        p.WaitForId("onUnityInitialized");
        // Music off, so what rises after a click is the tap.
        p.Send("StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Meadow\"},\"localizationConfig\":{\"narratorLanguage\":\"en\"}," +
               "\"audioMixerConfig\":{\"musicVolume\":0,\"sfxVolume\":" + sfxVolume.ToString(CultureInfo.InvariantCulture) + "}}");
        p.WaitForId("firstUnityFrame");
        var window = XdoTool.Window(p.ProcessId);
        // The ambience fades in over a second; the clicks come after it.
        Thread.Sleep(1500);
        foreach (var (x, y) in Objects)
        {
            XdoTool.Run("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
            XdoTool.Run("mousedown", "1");
            Thread.Sleep(80);
            XdoTool.Run("mouseup", "1");
            // Wall time only spaces the clicks; the checks are on the frame clock.
            Thread.Sleep(700);
        }
        p.Send("QuitScene");
        p.WaitForId("unloadingComplete");
        Assert.Equal(0, p.Finish());

        var plays = Regex.Matches(p.Log, @"\[Vorel.Sfx\] Plays '([^']+)' on '([^']+)' at ([0-9.]+) s;")
            .Select(m => (Sfx: m.Groups[1].Value, Pivot: m.Groups[2].Value, At: double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture))).ToList();
        var taps = plays.Where(t => t.Pivot != "Ambience").ToList();
        Assert.Equal(5, taps.Count);
        Assert.Equal(5, taps.Select(t => t.Pivot).Distinct().Count());
        var (rate, samples) = Wav.Read(wav);
        foreach (var tap in taps)
        {
            // Within ten frames of the click the peak level rises over the ambience's before it, unless the host's level is 0.
            // The capture starts a frame or two after the clock, so the stretches keep 0.15 s from the logged time.
            double before = SceneSoundStdioTests.PeakDb(samples, rate, tap.At - 0.45, tap.At - 0.15);
            double after = SceneSoundStdioTests.PeakDb(samples, rate, tap.At - 0.15, tap.At + 10 / 30.0);
            if (sfxVolume > 0) Assert.True(after > before + 6, $"{tap.Pivot}: {before:0.0} dB, then {after:0.0} dB");
            else Assert.True(after < -60, $"{tap.Pivot}: {after:0.0} dB");
        }
    }
}
