using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The capture mixes a source on the frame clock: it is heard while it plays, and pause and seek move it.
/// Raylib decodes the clip, so the test takes its turn with the window tests.</summary>
[Collection("Window")]
public sealed class CaptureAudioBackendTests : IClassFixture<ScratchFolder>
{
    const float Frame = 1f / 30f;
    readonly ScratchFolder _scratch;
    public CaptureAudioBackendTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>One second of a 441 Hz tone whose amplitude rises from 0 to 1, so the level tells the playhead.</summary>
    static AudioClip RisingTone()
    {
        const int rate = 44100;
        var pcm = new byte[rate * 2];
        for (int i = 0; i < rate; i++)
        {
            short s = (short)(Math.Sin(2 * Math.PI * 441 * i / rate) * (i / (double)rate) * short.MaxValue);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8); w.Write(36 + pcm.Length); w.Write("WAVEfmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
            w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16); w.Write("data"u8); w.Write(pcm.Length); w.Write(pcm);
        }
        return new AudioClip(ms.ToArray(), "wav") { name = "tone", length = 1f };
    }

    [Fact]
    public void SourceIsHeardWhilePlaying_SilentAfter_PauseHoldsAndSeekMovesThePlayhead()
    {
        var world = new World();
        var source = new GameObject(world, "speaker").AddComponent<AudioSource>();
        source.clip = RisingTone();
        var path = Path.Combine(_scratch.Path, "capture.wav");
        var capture = new CaptureAudioBackend(new SilentAudioBackend(), path);
        var sources = AudioSources.Of(world);
        void Run(int frames) { for (int i = 0; i < frames; i++) sources.Tick(Frame, capture); }

        source.Play();
        Run(9);   // 0 .. 0.3 s of the clip
        source.Pause();
        Run(6);
        source.UnPause();
        Run(3);   // 0.3 .. 0.4 s
        source.time = 0.8f;
        Run(3);   // 0.8 .. 0.9 s
        Run(6);   // to the clip's end at 1.0 s, then nothing
        Assert.False(source.isPlaying);
        capture.Write();

        var (rate, samples) = Wav.Read(path);
        int perFrame = (int)(rate * Frame);
        double Level(int frame)
        {
            double sum = 0;
            for (int i = frame * perFrame; i < (frame + 1) * perFrame; i++) sum += Math.Pow(samples[2 * i] / 32768.0, 2);
            return 20 * Math.Log10(Math.Sqrt(sum / perFrame) + 1e-12);
        }
        // A tone at amplitude a has the level 20·log10(a/√2).
        double Expected(double clipTime) => 20 * Math.Log10(clipTime / Math.Sqrt(2));

        Assert.InRange(samples.Length / 2, 27 * perFrame - 2, 27 * perFrame + 27);
        Assert.InRange(Level(7), Expected(0.25) - 1.5, Expected(0.25) + 1.5);
        for (int f = 9; f < 15; f++) Assert.True(Level(f) < -60, $"frame {f} is {Level(f):F1} dBFS while paused");
        Assert.InRange(Level(16), Expected(0.35) - 1.5, Expected(0.35) + 1.5);
        Assert.InRange(Level(19), Expected(0.85) - 1.5, Expected(0.85) + 1.5);
        Assert.True(Level(20) > -20, "the seek moved the playhead near the end");
        for (int f = 25; f < 27; f++) Assert.True(Level(f) < -60, $"frame {f} is {Level(f):F1} dBFS after the end");
    }
}
