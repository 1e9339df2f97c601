/*
 * Checks the voice fader that ramps an audio source's volume up or down and reports the start and
 * end of each fade through callbacks. The regulator is bound with Set, given a request, and then
 * moved by Tick; a request takes effect on the next tick, not at the call. Rig hides the two ticks
 * that follow binding and logs the callbacks in order, so a test can compare both volume and
 * sequence.
 */
using Project.NarrationSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Narration;

public class NarratorAudioSourceInfiniteRegulatorTests
{
    /// <summary>
    /// At this step a fade of 0.2 s takes six frames.
    /// </summary>
    const float Frame = 1f / 30f;

    sealed class Rig
    {
        public readonly World World = new();
        public readonly AudioSource Source;
        public readonly NarratorAudioSourceInfiniteRegulator Regulator;
        public readonly List<string> Calls = new();

        public Rig(float fadeIn = 0.2f, float fadeOut = 0.2f, float volume = 1f)
        {
            Source = new GameObject(World, "Voice").AddComponent<AudioSource>();
            Regulator = new NarratorAudioSourceInfiniteRegulator(() => fadeIn, () => fadeOut);
            // The two ticks after binding bring the source to full volume, so the volume a test
            // wants has to be set after them or it would be overwritten.
            Regulator.Set(Source);
            Regulator.Tick(Frame);
            Regulator.Tick(Frame);
            Source.volume = volume;
        }

        public void In() => Regulator.SetFadeInParams(() => Calls.Add("in start"), () => Calls.Add("in end"));
        public void Out() => Regulator.SetFadeOutParams(() => Calls.Add("out start"), () => Calls.Add("out end"));
        public void Ticks(int n) { for (int i = 0; i < n; i++) Regulator.Tick(Frame); }
    }

    [Fact]
    public void FadeOut_ReachesSilenceInItsDuration_AndFinishesOnce()
    {
        var r = new Rig();
        r.Out();
        // The first tick starts the fade without moving the volume, so six ticks cover five frames
        // of fading and the seventh reaches zero.
        r.Ticks(6);
        Assert.Equal(new[] { "out start" }, r.Calls);
        Assert.True(r.Source.volume > 0f);
        r.Ticks(1);
        Assert.Equal(0f, r.Source.volume);
        r.Ticks(10);
        Assert.Equal(new[] { "out start", "out end" }, r.Calls);
    }

    [Fact]
    public void FadeOutThenFadeIn_NeverRunsThePause_AndRisesFromWhereItWas()
    {
        var r = new Rig();
        r.Out();
        r.Ticks(3);
        // Two of the three ticks have lowered the volume by now. The new request starts from this
        // value, and its first tick leaves it unchanged.
        float reached = r.Source.volume;
        r.In();
        r.Ticks(1);
        Assert.Equal(reached, r.Source.volume);
        r.Ticks(10);
        // The missing "out end" is the point: a fade that is replaced does not run its end
        // callback.
        Assert.Equal(new[] { "out start", "in start", "in end" }, r.Calls);
        Assert.Equal(1f, r.Source.volume);
    }

    [Theory]
    // fade-in at full volume: starts at the next tick, ends at the one after
    [InlineData(true, 0.2f, 1f, 1, "in start")]
    [InlineData(true, 0.2f, 1f, 2, "in start,in end")]
    // a zero duration is an instant fade in either direction
    [InlineData(false, 0f, 1f, 2, "out start,out end")]
    [InlineData(true, 0f, 0f, 2, "in start,in end")]
    public void Fades_EndOnTheirTick(bool fadeIn, float duration, float volume, int ticks, string calls)
    {
        // Both directions get the same duration, and the row's flag picks which one is used.
        var r = new Rig(duration, duration, volume);
        if (fadeIn) r.In(); else r.Out();
        r.Ticks(ticks);
        Assert.Equal(calls, string.Join(',', r.Calls));
    }

    [Fact]
    public void Binding_PutsTheVoiceAtFullVolumeFromTheSecondTick_AndAResetRefusesRequests()
    {
        var world = new World();
        var source = new GameObject(world, "Voice").AddComponent<AudioSource>();
        source.volume = 0.5f;
        var regulator = new NarratorAudioSourceInfiniteRegulator(() => 0.2f, () => 0.2f);
        regulator.Set(source);
        regulator.Tick(Frame);
        Assert.Equal(0.5f, source.volume);
        regulator.Tick(Frame);
        Assert.Equal(1f, source.volume);

        regulator.Reset();
        bool called = false;
        regulator.SetFadeOutParams(() => called = true, () => called = true);
        // Ten ticks would be enough for a whole 0.2 s fade, so silent callbacks and an unchanged
        // volume show that the request was dropped after Reset.
        for (int i = 0; i < 10; i++) regulator.Tick(Frame);
        Assert.False(called);
        Assert.Equal(1f, source.volume);
    }
}
