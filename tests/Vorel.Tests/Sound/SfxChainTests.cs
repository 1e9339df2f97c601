/*
 * Checks the state machine that plays one sound effect: how fades, pitch, loop type and intervals
 * shape it, when it finishes, and which settings the factory refuses. Build makes a chain through
 * SfxFsmFactory and also fetches the data object its states write to. A test then passes time in
 * by calling Tick with chosen steps and reads the data and its AudioSource. The random generator
 * is seeded, so the drawn clips repeat from run to run.
 */
using Project.LinearFsm;
using Project.SfxSystem;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Sound;

public sealed class SfxChainTests
{
    readonly World _world = new();
    readonly GameObject _pivot;
    /// <summary>
    /// The chain context holds this same object, so a test can change a constant while a chain is
    /// running.
    /// </summary>
    readonly SfxConstants _constants = new();
    readonly SfxFsmFactory _factory;

    public SfxChainTests()
    {
        _pivot = new GameObject(_world, "Red Cube");
        _world.Activate(_pivot);
        _factory = new SfxFsmFactory(new SfxControllerSettings(), new SfxChainContext(_world, new Random(7), _constants));
    }

    (LinearFsmController Fsm, IStandardWavePresetData Data) Build(Sfx sfx, bool withoutDelay = false)
    {
        // CreateFsm returns null for an effect it refuses. The assertion stops the test here,
        // before the data lookup and any later step could fail less clearly.
        var fsm = _factory.CreateFsm(sfx, "Tap", _pivot, withoutDelay);
        Assert.NotNull(fsm);
        return (fsm!, _factory.DataOf(fsm!)!);
    }

    [Fact]
    public void Defaults_PlayTheClipAtFullLevelForExactlyItsLength_TheHeadInTheFirstTick()
    {
        var (fsm, data) = Build(SfxFixture.Project(clips: new[] { 1.25f }));
        fsm.Tick(1f / 30f);
        var source = data.CurrentAudioSource!;
        Assert.True(source.isPlaying);
        Assert.Equal(1f, source.volume);
        Assert.Equal(1.25f, data.PlayTime);
        Assert.Equal("Red Cube (SfxPlayer)", source.gameObject.name);
        Assert.Same(_pivot.transform, source.transform.parent);
        Assert.Equal("Tap", source.outputAudioMixerGroup);
        // The ticks add up to 1/30 + 4 × 0.25 ≈ 1.03 s, still inside the 1.25 s clip. One more
        // step of 0.25 s reaches about 1.28 s and ends the chain.
        for (int i = 0; i < 4; i++) fsm.Tick(0.25f);
        Assert.False(fsm.IsFinished);
        fsm.Tick(0.25f);
        Assert.True(fsm.IsFinished);
        Assert.False(source.isPlaying);
    }

    [Theory]
    // The shortest clip against the longest fades.
    [InlineData(0.5f, 0.3f, 0.3f, 0f, "[Vorel.Exception] minPlayTime = -0.1")]
    // A pitch of 1 + the pitch delta's minimum at or below zero.
    [InlineData(1f, 0f, 0f, -1f, "[Vorel.Sfx] SFX have pitch at or below zero")]
    public void UnplayableEffect_IsRefusedWithItsError(float clip, float fadeIn, float fadeOut, float pitchMin, string error)
    {
        using var log = new LogCapture();
        // The second clip of 2 s would be long enough by itself, so the refusal comes from the
        // first: 0.5 − 0.3 − 0.3 leaves −0.1 s to play. In the other case the fades are zero and
        // the pitch is 1 + (−1) = 0.
        var sfx = SfxFixture.Project(SfxFixture.Fsm(fadeIn: fadeIn, fadeOut: fadeOut), new[] { clip, 2f }, pitchDelta: new(pitchMin, 0f));
        Assert.Null(_factory.CreateFsm(sfx, "Tap", _pivot, false));
        Assert.StartsWith(error, Assert.Single(log.Errors));
    }

    [Fact]
    public void NoClips_OrANegativeInterval_AreRefused()
    {
        using var log = new LogCapture();
        Assert.Null(_factory.CreateFsm(SfxFixture.Project(clips: Array.Empty<float>()), "Tap", _pivot, false));
        Assert.Null(_factory.CreateFsm(SfxFixture.Project(SfxFixture.Fsm(delay: -1f)), "Tap", _pivot, false));
        // The errors are expected in call order. Just the first line of each is compared, so the
        // details below it may vary.
        Assert.Equal(new[] { BaseSfxFsmFactory.NoClipsError, BaseSfxFsmFactory.NegativeTimeError }, log.Errors.Select(e => e.Split('\n')[0]));
    }

    [Fact]
    public void WaveLoop_NeverRepeatsAClipBackToBack_AndStartsAfterDelayPlusOnePause()
    {
        var sfx = SfxFixture.Project(SfxFixture.Fsm(SfxLoopBehaviourType.WaveLoop, delay: 0.5f, pause: 0.25f), new[] { 0.2f, 0.3f, 0.4f });
        var (fsm, data) = Build(sfx);
        // The wait is 0.5 + 0.25 = 0.75 s. At 0.7 s the source already exists but is silent; at
        // 0.8 s it plays.
        fsm.Tick(0.7f);
        Assert.False(data.CurrentAudioSource!.isPlaying);
        fsm.Tick(0.1f);
        Assert.True(data.CurrentAudioSource.isPlaying);
        var clips = new List<AudioClip?>();
        // This covers 30 s in steps of 0.05 s, shorter than the shortest clip, so no round slips
        // between two looks. A round lasts at most 0.4 + 0.25 = 0.65 s, which gives about 46
        // rounds or more.
        for (int i = 0; i < 600; i++)
        {
            var clip = data.CurrentAudioSource.clip;
            // Clips are compared by reference, and one is noted when it differs from the last one
            // seen, so the list holds changes and not samples.
            if (clips.Count == 0 || !ReferenceEquals(clips[^1], clip)) clips.Add(clip);
            fsm.Tick(0.05f);
        }
        // Each round picked a new clip: as many changes as rounds, and all three were heard.
        Assert.True(clips.Count > 30);
        Assert.Equal(3, clips.Distinct().Count());
    }

    [Fact]
    public void PitchTwo_HalvesFadesAndHold()
    {
        // The pitch is 1 + 1 = 2, so the 1 s clip lasts 0.5 s and each 0.2 s fade lasts 0.1 s. The
        // hold is what remains: 0.5 − 0.1 − 0.1 = 0.3 s.
        var sfx = SfxFixture.Project(SfxFixture.Fsm(fadeIn: 0.2f, fadeOut: 0.2f), new[] { 1f }, pitchDelta: new(1f, 1f));
        var (fsm, data) = Build(sfx);
        fsm.Tick(0.01f);
        Assert.Equal(2f, data.CurrentAudioSource!.pitch);
        Assert.Equal(0.1f, data.FadeInTime, 5);
        Assert.Equal(0.3f, data.PlayTime, 5);
        Assert.Equal(0.1f, data.FadeOutTime, 5);
    }

    [Fact]
    public void ZeroIntervals_StopAtTheTransitionLimit()
    {
        using var log = new LogCapture();
        // With clip time unused and all intervals at zero, each state ends the moment it begins
        // and the loop could spin within one Tick for ever. The transition limit ends the chain
        // and logs a single error.
        var (fsm, _) = Build(SfxFixture.Project(SfxFixture.Fsm(SfxLoopBehaviourType.WaveLoop, useClipTime: false, play: 0f, pause: 0f)));
        fsm.Tick(0.1f);
        Assert.True(fsm.IsFinished);
        Assert.Equal("Wrong FSM settings: 20 transitions on one frame!", Assert.Single(log.Errors));
    }

    [Fact]
    public void SecondAudioSourceSetup_Throws()
    {
        var sfx = SfxFixture.Project();
        var data = new StandardWavePresetData(new SfxControllerSettings(), "Tap");
        var context = new SfxChainContext(_world, new Random(1), _constants);
        new StandardWaveAudioSourceSetupState(data, sfx, _pivot, context).Enter();
        // Both states are given the same data object. The first Enter has already set up its
        // source, and one chain's data accepts that step once.
        var e = Assert.Throws<InvalidOperationException>(() => new StandardWaveAudioSourceSetupState(data, sfx, _pivot, context).Enter());
        Assert.Equal("[VorelException.SfxFsm] Wrong states order on sfx fsm!", e.Message);
    }

    [Fact]
    public void FadeIn_RampsToItsLevel_FadeOutToSilence()
    {
        // Minimum and maximum are equal, so the drawn volume is 0.8 for certain. Halfway through
        // the 0.4 s fade-in the level is 0.4, and the hold lasts 2 − 0.4 − 0.4 = 1.2 s.
        var sfx = SfxFixture.Project(SfxFixture.Fsm(fadeIn: 0.4f, fadeOut: 0.4f), new[] { 2f }, volume: new(0.8f, 0.8f));
        var (fsm, data) = Build(sfx);
        fsm.Tick(0.2f);
        Assert.Equal(0.4f, data.CurrentAudioSource!.volume, 4);
        fsm.Tick(0.2f);
        Assert.Equal(0.8f, data.CurrentAudioSource.volume, 4);
        // The hold of 1.2 s ends inside this step; the fade-out takes the rest of it.
        fsm.Tick(1.4f);
        Assert.Equal(0.4f, data.CurrentAudioSource.volume, 4);
        fsm.Tick(0.2f);
        Assert.Equal(0f, data.CurrentAudioSource.volume, 4);
    }

    [Fact]
    public void ScratchingOneShot_IsCutInTheTickScratchingGoesOff()
    {
        _constants.ScratchingEnabled = true;
        var (fsm, data) = Build(SfxFixture.Project(SfxFixture.Fsm(SfxLoopBehaviourType.ScratchingDontLoop, fadeIn: 0.2f, fadeOut: 0.2f), new[] { 2f }));
        fsm.Tick(0.5f);
        Assert.True(data.CurrentAudioSource!.isPlaying);
        _constants.ScratchingEnabled = false;
        // Only 0.51 s of the 2 s clip have passed. The chain ends in this very tick, without
        // playing its 0.2 s fade-out.
        fsm.Tick(0.01f);
        Assert.True(fsm.IsFinished);
        Assert.False(data.CurrentAudioSource.isPlaying);
    }
}
