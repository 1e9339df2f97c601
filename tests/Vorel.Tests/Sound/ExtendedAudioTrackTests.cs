/*
 * Runs sound clips on a timeline's plugin track through whole frames and checks the audio sources
 * that ExtendedAudioMixerBehaviour makes for them. The constructor sets up a world, a director
 * with one such track, and the mixer from MixerFixture. A test then adds its clips with Clip,
 * starts the director and steps time with Frame. Results are read from the AudioSource objects
 * found in the world and from the level of the mixer's Music group.
 */
using Project.Core.Timeline.Audio;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Sound;

public sealed class ExtendedAudioTrackTests
{
    readonly World _world = new();
    readonly PlayableDirector _director;
    readonly TimelineAsset _timeline = new() { name = "t" };
    readonly TrackAsset _track;

    public ExtendedAudioTrackTests()
    {
        _track = _timeline.AddTrack(new TrackAsset(TrackKind.Plugin) { name = "sound", MixerFactory = _ => new ExtendedAudioMixerBehaviour() });
        var go = new GameObject(_world, "director", null, _world.CreateScene("Duskvale_Test"));
        _director = go.AddComponent<PlayableDirector>();
        // Off before the object is activated, so the timeline waits for the test's own Play, after
        // its clips are added.
        _director.playOnAwake = false;
        _director.playableAsset = _timeline;
        _world.Activate(go);
        AudioSources.Of(_world).Mixer = MixerFixture.Mixer();
    }

    /// <summary>
    /// Sources tick before the timeline, so one started in this frame has not yet been advanced by
    /// it. The flush comes last, so that a source destroyed during the frame is gone when the test
    /// searches the world.
    /// </summary>
    void Frame(float dt)
    {
        AudioSources.Of(_world).Tick(dt, new SilentAudioBackend());
        TimelineSequencer.Of(_world).Evaluate(dt);
        _world.FlushDestroyed();
    }

    List<AudioSource> Sources => _world.FindObjectsOfType<AudioSource>();

    /// <summary>
    /// The sound argument is the length of the audio in seconds, while duration is the clip's span
    /// on the timeline; the two may differ.
    /// </summary>
    void Clip(double start, double duration, float sound, string snapshot = "", double easeIn = 0, double easeOut = 0) =>
        _track.AddClip(new TimelineClip
        {
            start = start, duration = duration, easeInDuration = easeIn, easeOutDuration = easeOut,
            asset = ExtendedAudioPlayableAsset.Create(SfxFixture.Clip(sound), "Music", snapshot),
        });

    [Theory]
    // A jump 4 s into a clip whose sound is 10 s long plays from 4 s.
    [InlineData(10f, 4.0, true, 4f)]
    // Entered after its 2 s sound ended: the source exists and stays silent.
    [InlineData(2f, 5.0, false, 0f)]
    public void Entering_PlaysFromTheClipsLocalTime_UnlessItsSoundHasEnded(float sound, double jump, bool playing, float at)
    {
        Clip(0, 10, sound);
        _director.time = jump;
        _director.Play();
        Frame(0.01f);
        var source = Assert.Single(Sources);
        Assert.Equal(playing, source.isPlaying);
        // The frame moved the playhead on by its 0.01 s before the clip started.
        Assert.InRange(source.time, at, at + 0.011f);
        Assert.Equal("AudioSource", source.gameObject.name);
        Assert.Null(source.transform.parent);
        Assert.Equal("Music", source.outputAudioMixerGroup);
    }

    [Fact]
    public void ClipsSource_IsDestroyedAtTheClipsEnd()
    {
        Clip(0, 1, 1f);
        Clip(3, 1, 1f);
        _director.Play();
        Frame(0.5f);
        Assert.Single(Sources);
        // The playhead is now at 1.1 s, past the first clip's end at 1 and before the second one's
        // start at 3. The search includes inactive objects, so a source that was merely switched
        // off would still be found.
        Frame(0.6f);
        Assert.Empty(_world.FindObjectsOfType<AudioSource>(true));
    }

    [Fact]
    public void Crossfade_SourcesFollowTheWeights_AndTheMixerSitsAtTheirSnapshotsBlend()
    {
        Clip(0, 2, 5f, "Gameplay", easeOut: 1);
        Clip(1, 2, 5f, "Breathing", easeIn: 1);
        _director.Play();
        Frame(0.5f);
        // Now at 1.5 s, the middle of the overlap from 1 to 2, where both eases stand at one half.
        // The blend is made in decibels: 0.5 × 0 + 0.5 × −12 = −6.
        Frame(1.0f);
        var volumes = Sources.Select(s => s.volume).ToList();
        Assert.Equal(new[] { 0.5f, 0.5f }, volumes.Select(v => MathF.Round(v, 3)));
        // Music: Gameplay 0 dB, Breathing −12 dB, equal weights.
        Assert.Equal(-6f, AudioSources.Of(_world).Mixer!.LevelOf("Music"), 3);
    }
}
