/*
 * Checks the arithmetic of AudioMixer on the fixture's groups and snapshots: gains multiplied down
 * the group tree, timed transitions, weighted blends, and the volume at which a source is heard.
 * Levels are in decibels and gains are linear, so -6.02 dB is a gain of 0.5. Transitions move only
 * when Tick is called, and a time of 0 takes effect at once.
 */
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Sound;

public sealed class AudioMixerTests
{
    [Fact]
    public void GroupGain_MultipliesItsParentsAndItsExposedLevel()
    {
        var mixer = MixerFixture.Mixer();
        Assert.True(mixer.SetFloat("SoundFxVolume", -6.0206f));
        mixer.TransitionTo(mixer.FindSnapshot("Menu")!, 0f);
        // Tap has no level of its own: Sfx's −6 dB times Master's −6 dB.
        Assert.Equal(0.25f, mixer.GainOf("Tap"), 3);
        Assert.Equal(0.5f, mixer.GainOf("Music"), 3);
        // An unknown group leaves the sound as it is, while an unknown parameter is refused with
        // false.
        Assert.Equal(1f, mixer.GainOf("Unknown"), 3);
        Assert.False(mixer.SetFloat("NoSuchParameter", 0f));
        mixer.SetFloat("SoundFxVolume", -80f);
        // -80 dB counts as full silence: the plain formula would leave a gain of 0.0001, but
        // exactly 0 is expected.
        Assert.Equal(0f, mixer.GainOf("Tap"));
    }

    [Fact]
    public void Snapshot_IsReachedOverItsTime_OnTheFrameClock()
    {
        var mixer = MixerFixture.Mixer();
        mixer.TransitionTo(mixer.FindSnapshot("BetweenScenes")!, 1.5f);
        // Starting a transition does not move the level; only the ticks do. Half of the 1.5 s then
        // gives half of the way in decibels, -40.
        Assert.Equal(0f, mixer.LevelOf("Master"));
        mixer.Tick(0.75f);
        Assert.Equal(-40f, mixer.LevelOf("Master"), 3);
        Assert.True(mixer.IsTransitioning);
        mixer.Tick(0.75f);
        Assert.Equal(-80f, mixer.LevelOf("Master"), 3);
        Assert.Equal(0f, mixer.GainOf("Music"));
        Assert.False(mixer.IsTransitioning);
    }

    [Fact]
    public void Blend_SitsAtTheWeightedMeanOfItsSnapshots()
    {
        var mixer = MixerFixture.Mixer();
        var blend = new[] { mixer.FindSnapshot("Gameplay"), mixer.FindSnapshot("Breathing") };
        mixer.TransitionToSnapshots(blend, new[] { 0.25f, 0.75f }, 0f);
        Assert.Equal(-9f, mixer.LevelOf("Music"), 3);
        // Weights that add up to zero have no mean, so the mixer must stay at the level it had.
        mixer.TransitionToSnapshots(blend, new[] { 0f, 0f }, 0f);
        Assert.Equal(-9f, mixer.LevelOf("Music"), 3);
    }

    [Fact]
    public void Source_IsHeardAtItsVolumeTimesItsGroupsGains()
    {
        var world = new World();
        var sources = AudioSources.Of(world);
        sources.Mixer = MixerFixture.Mixer();
        sources.Mixer.TransitionTo(sources.Mixer.FindSnapshot("Menu")!, 0f);
        var source = new GameObject(world, "s").AddComponent<AudioSource>();
        world.Activate(source.gameObject);
        source.outputAudioMixerGroup = "Music";
        source.volume = 0.5f;
        sources.Tick(1f / 30f, new SilentAudioBackend());
        // Volume 0.5 times the Music gain of 0.5 under Menu gives 0.25. The result is kept apart
        // from volume, which would otherwise shrink again with each tick.
        Assert.Equal(0.25f, source.mixedVolume, 3);
        Assert.Equal(0.5f, source.volume);
    }
}
