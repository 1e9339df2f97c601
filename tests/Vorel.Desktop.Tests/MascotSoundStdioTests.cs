using System.Globalization;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>
/// The mascot's ambience heard end to end: the program over "--host stdio" with its sound captured to a file,
/// the rounds found in the file by their lasting sound at the chords' notes and told apart by the root of each clip's chord.
/// </summary>
[Collection("Window")]
public sealed class MascotSoundStdioTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public MascotSoundStdioTests(ScratchFolder scratch) => _scratch = scratch;

    [Fact]
    public void Ambience_FirstRoundAfterItsPause_FiveRoundsNeverTheSameClipTwiceRunning()
    {
        var wav = Path.Combine(_scratch.Path, "mascot-ambience.wav");
        var data = Path.Combine(_scratch.Path, "sound-data");
        Directory.CreateDirectory(data);
        using var program = new StdioProgram("--data-dir", data, "--audio-capture", wav, "--screenshot", Path.Combine(_scratch.Path, "sound.png"), "--frames", "1350");
        program.WaitForId("onUnityInitialized");
        program.Send("StartNibboScene {\"sceneLoaderConfig\":{\"sceneName\":\"Scene Nibbo\",\"assetBundlePath\":\"duskvale_sample.vbundle\"},\"nibboState\":0,\"nibboLevel\":1}");
        program.WaitForId("NibboSceneStarted");
        // The run ends by itself after its frames; the capture is written as it closes.
        Assert.Equal(0, program.WaitForExit());

        var (samples, rate) = ChordRounds.ReadMono(wav);
        var rounds = ChordRounds.Onsets(samples, rate);
        var kinds = rounds.Select(start => ChordRounds.Kind(samples, start + rate / 2, rate / 2, rate)).ToList();
        string heard = "rounds (s: root) " + string.Join(", ", rounds.Select((r, i) => (r / (double)rate).ToString("0.00", CultureInfo.InvariantCulture) + ": " + kinds[i]));
        Assert.True(rounds.Count >= 5, heard);
        for (int i = 1; i < 5; i++) Assert.True(kinds[i - 1] != kinds[i], "the same clip twice running; " + heard);
        // Each round after the first comes a clip (2 s) and a pause (3 to 6 s) after the one before; an onset is
        // heard somewhere in its 0.4 s fade in, by its drawn volume.
        for (int i = 1; i < 5; i++)
            Assert.True((rounds[i] - rounds[i - 1]) / (double)rate is >= 4.5 and <= 8.5, "round " + i + " not 4.5 to 8.5 s after the one before; " + heard);
    }

    [Fact]
    public void LevelUp_ItsPopIsHeardOnce_BeforeTheAmbiencesFirstRound()
    {
        var wav = Path.Combine(_scratch.Path, "mascot-levelup.wav");
        var data = Path.Combine(_scratch.Path, "levelup-data");
        Directory.CreateDirectory(data);
        using var program = new StdioProgram("--data-dir", data, "--audio-capture", wav, "--screenshot", Path.Combine(_scratch.Path, "levelup.png"), "--frames", "240");
        program.WaitForId("onUnityInitialized");
        program.Send("StartNibboScene {\"sceneLoaderConfig\":{\"sceneName\":\"Scene Nibbo\",\"assetBundlePath\":\"duskvale_sample.vbundle\"},\"nibboState\":0,\"nibboLevel\":0}");
        program.WaitForId("NibboSceneStarted");
        program.Send("LevelUpNibbo");
        Assert.Equal(0, program.WaitForExit());

        var (samples, rate) = ChordRounds.ReadMono(wav);
        // Nothing else sounds before the ambience's first round (a pause of at least 3 s after the start): the pop's
        // rising chirp is loud round 800 Hz, where neither the steps' thumps nor the chords reach.
        var onsets = ChordRounds.Onsets(samples, rate);
        int end = onsets.Count > 0 ? onsets[0] : samples.Length, window = rate / 50;
        var loud = new List<int>();
        for (int w = 0; w + window <= end; w += window)
            if (ChordRounds.Amplitude(samples, w, window, 800, rate) > PopLoud) loud.Add(w);
        string heard = "windows at 800 Hz (s) " + string.Join(", ", loud.Select(w => (w / (double)rate).ToString("0.00", CultureInfo.InvariantCulture)));
        Assert.True(loud.Count > 0, "no pop before the first round at " + (end / (double)rate).ToString("0.00", CultureInfo.InvariantCulture) + " s");
        // One sound of 0.12 s: its windows lie within a quarter of a second.
        Assert.True(loud[^1] - loud[0] < rate / 4, heard);
    }

    const double PopLoud = 0.004;
}
