/*
 * Tests the awaitable volume fades and the colour conversions. Fades advance with the fixture's
 * stepped clock: each is started inside a frame, which writes the starting volume, and every later
 * step moves it by that step's time. The quarter-second steps are exact in binary, so many volumes
 * can be compared without tolerance. The fixture is disposed after each test because it owns the
 * frame scheduler.
 */
using System.Numerics;
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core;

public class EngineExtensionsTests : IDisposable
{
    readonly FrameFixture _f = new();

    public void Dispose() => _f.Dispose();

    AudioSource Source(float volume = 1f, float pitch = 1f, float? clipLength = null)
    {
        var source = new GameObject(_f.World, "audio").AddComponent<AudioSource>();
        source.volume = volume;
        source.pitch = pitch;
        // Without a length the source keeps no clip, which the missing-clip test depends on.
        if (clipLength is { } l) source.clip = new AudioClip(Array.Empty<byte>(), "wav") { length = l };
        return source;
    }

    [Fact]
    public void Fade_WritesOneValuePerFrame_AndEndsOnItsTarget()
    {
        var source = Source(volume: 0.9f);
        var volumes = new List<float>();
        var task = _f.StartInFrame(0.25f, () => source.FadeAwaitable(0f, 1f, 1f, CancellationToken.None));
        // The starting frame has already replaced 0.9 with the fade's own start value 0, so the
        // list begins at 0 and four steps of 0.25 s bring it to 1.
        volumes.Add(source.volume);
        while (!task.IsCompleted) { _f.Step(0.25f); volumes.Add(source.volume); }

        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, volumes);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void FadeWithoutDuration_SetsTheTargetAtOnce(float duration)
    {
        var source = Source(volume: 1f);
        var task = source.FadeAwaitable(1f, 0.2f, duration, CancellationToken.None);
        // No frame has been run here, so a zero or negative duration must finish synchronously
        // instead of waiting or dividing by the duration.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0.2f, source.volume);
    }

    [Fact]
    public void CancelledFade_StopsWhereItIs()
    {
        using var cts = new CancellationTokenSource();
        var source = Source();
        var task = _f.StartInFrame(0.25f, () => source.FadeAwaitable(0f, 1f, 1f, cts.Token));
        _f.Step(0.25f);
        cts.Cancel();
        _f.Step(0.25f);
        // Cancelling ends the task normally rather than as cancelled, so awaiting code sees no
        // exception. The volume stays at 0.25 because the frame after the cancel no longer writes
        // 0.5.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0.25f, source.volume);
    }

    [Fact]
    public void CrossFade_MovesBothSources_AndEndsOnZeroAndOne()
    {
        var from = Source(volume: 0.8f);
        var to = Source(volume: 0f);
        var task = _f.StartInFrame(0.25f, () => from.CrossFadeAwaitable(to, 0.5f, CancellationToken.None));
        _f.Step(0.25f);
        // Halfway through, the outgoing source has half of its own starting volume, 0.8 * 0.5 =
        // 0.4, while the incoming one is halfway to 1.
        Assert.Equal(0.4f, from.volume, 5);
        Assert.Equal(0.5f, to.volume, 5);
        _f.Step(0.25f);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal((0f, 1f), (from.volume, to.volume));
    }

    [Fact]
    public void FadeInOut_WithoutClip_FailsBeforeTouchingTheVolume()
    {
        var source = Source(volume: 0.7f);
        var task = source.FadeInOutAwaitable(0.1f, 0.1f, CancellationToken.None);
        // The failure is carried by the returned task, not thrown by the call, and is already
        // there before a frame runs.
        Assert.Equal("Audio clip for FadeInOut is null!", Assert.IsType<NullReferenceException>(task.Exception!.InnerException).Message);
        Assert.Equal(0.7f, source.volume);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void FadeInOut_LongerThanTheClip_FailsBeforeTouchingTheVolume(float pitch)
    {
        var source = Source(volume: 0.7f, pitch: pitch, clipLength: 1.5f);
        var task = source.FadeInOutAwaitable(1f, 1f, CancellationToken.None);
        // The fades need 1 + 1 = 2 s but the clip has 1.5 s. At pitch 2 both sides halve, 1 s
        // against 0.75 s, so the pitch does not change the verdict.
        Assert.Equal("Fade durations exceed bounds!", Assert.IsType<ArgumentException>(task.Exception!.InnerException).Message);
        Assert.Equal(0.7f, source.volume);
    }

    [Fact]
    public void FadeInOut_DividesItsTimesByThePitch_SoItFitsTheClipsPlayTime()
    {
        // A 4 s clip at pitch 2 plays for 2 s: fade in 0.5 s, hold 1 s, fade out 0.5 s.
        var source = Source(volume: 0.8f, pitch: 2f, clipLength: 4f);
        var task = _f.StartInFrame(0.25f, () => source.FadeInOutAwaitable(1f, 1f, CancellationToken.None));
        Assert.Equal(0f, source.volume);

        // Two steps reach 0.5 s, the end of the fade in; four more reach 1.5 s, the end of the
        // hold. The next step, at 1.75 s, is halfway through the fade out and gives 0.4, and the
        // last one ends at 2 s.
        _f.Step(0.25f, 2);
        Assert.Equal(0.8f, source.volume);
        _f.Step(0.25f, 4);
        Assert.Equal(0.8f, source.volume);
        _f.Step(0.25f);
        Assert.Equal(0.4f, source.volume, 5);
        _f.Step(0.25f);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0f, source.volume);
    }

    [Fact]
    public void CancelledFadeInOut_SkipsTheFadeOut()
    {
        using var cts = new CancellationTokenSource();
        var source = Source(volume: 0.8f, clipLength: 10f);
        var task = _f.StartInFrame(0.25f, () => source.FadeInOutAwaitable(0.5f, 0.5f, cts.Token));
        // One second in, the fade in is over and the 10 s clip is still in its hold, so the cancel
        // lands between the two fades.
        _f.Step(0.25f, 4);
        cts.Cancel();
        _f.Step(0.25f);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0.8f, source.volume);
    }

    [Fact]
    public void ColourAndVectorConversions_DropAndRestoreAlpha()
    {
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), new Color(0.1f, 0.2f, 0.3f, 0.4f).ToVector3());
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), new Vector3(0.1f, 0.2f, 0.3f).ToColor());
    }
}
