/*
 * Checks the AudioSource playhead with short scripts run against one source and a silent backend.
 * The steps are taken from left to right and the state carries over between them; at the end,
 * isPlaying and time are compared with the expected values.
 */
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Timeline;

public class AudioSourceTests
{
    /// <summary>
    /// The clip is 1.5 s long. At pitch 2 a tick of 0.5 s moves the playhead by 1.0. With loop, 1 +
    /// 0.6 = 1.6 wraps to 0.1; without it the source stops and its time returns to 0. The seek to 9
    /// is held at the clip's end, so the next tick finishes it.
    /// </summary>
    [Theory]
    [InlineData("plays on the frame clock at its pitch", "play +0.5", 2f, false, true, 1.0)]
    [InlineData("without loop it stops at the end", "play +1 +0.6", 1f, false, false, 0.0)]
    [InlineData("with loop it wraps", "play +1 +0.6", 1f, true, true, 0.1)]
    [InlineData("pause holds the playhead", "play +0.5 pause +1", 2f, false, false, 1.0)]
    [InlineData("a seek clamps to the clip", "play t=9 +0.1", 1f, false, false, 0.0)]
    [InlineData("stop returns to the start", "play +0.5 stop play +0.25", 1f, false, true, 0.25)]
    public void Playback(string _, string script, float pitch, bool loop, bool playing, double time)
    {
        var source = new GameObject(new World(), "speaker").AddComponent<AudioSource>();
        source.clip = new AudioClip(Array.Empty<byte>(), "wav") { length = 1.5f };
        source.pitch = pitch;
        source.loop = loop;
        var sources = AudioSources.Of(source.World);
        foreach (var step in script.Split(' '))
            switch (step)
            {
                case "play": source.Play(); break;
                case "pause": source.Pause(); break;
                case "stop": source.Stop(); break;
                default:
                    // "+s" ticks the sources by s seconds and "t=s" sets the playhead. The
                    // invariant culture keeps the decimal point valid on machines with other
                    // number formats.
                    if (step[0] == '+') sources.Tick(float.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture), new SilentAudioBackend());
                    else source.time = float.Parse(step[2..], System.Globalization.CultureInfo.InvariantCulture);
                    break;
            }
        Assert.Equal(playing, source.isPlaying);
        Assert.Equal(time, source.time, 4);
    }
}
