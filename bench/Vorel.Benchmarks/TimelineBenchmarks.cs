/*
 * Builds a world with one playing director, then measures a frame as a tick of the audio sources
 * followed by an evaluation of the sequencer. Setup assembles the tracks, binds them to objects,
 * starts the director and runs that same frame method past the loop point before measuring begins.
 * The world is kept between calls, so successive invocations move on through the looping timeline
 * instead of repeating one instant. The nested behaviours do next to no work of their own.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Project.NarrationSystem;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// One frame of the sequencer on a looping 90 s timeline of 8 tracks (four marker tracks with 500 markers in all,
/// audio through a bound source, activation, transform, and a plugin track with a mixer), with the sources'
/// playheads: the cost and the allocations of a frame's evaluation (goal: none).
/// </summary>
[MemoryDiagnoser]
public class TimelineBenchmarks
{
    World _world = null!;
    TimelineSequencer _sequencer = null!;
    AudioSources _sources = null!;
    readonly IAudioBackend _silent = new SilentAudioBackend();

    sealed class Counter : Behaviour, INotificationReceiver
    {
        public int Heard;
        public void OnNotify(PlayableDirector origin, INotification notification) => Heard++;
    }

    sealed class Fade : PlayableBehaviour
    {
        public float Last;
        public override void ProcessFrame(PlayableDirector director, double localTime, float weight, object? binding) => Last = weight;
    }

    sealed class FadeClip : ClipAsset
    {
        public override PlayableBehaviour CreateBehaviour(PlayableDirector director) => new Fade();
    }

    sealed class Mixer : TrackMixerBehaviour
    {
        public float Sum;
        public override void Mix(PlayableDirector d, IReadOnlyList<PlayableBehaviour> inputs, IReadOnlyList<float> weights, object? binding)
        {
            // Indexed rather than enumerated: a foreach over the interface would typically
            // allocate an enumerator, which would count in the measured bytes.
            float s = 0;
            for (int i = 0; i < weights.Count; i++) s += weights[i];
            Sum = s;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var timeline = new TimelineAsset { name = "bench", duration = 90 };
        for (int t = 0; t < 4; t++)
        {
            var track = timeline.AddTrack(new TrackAsset { name = "markers" + t });
            // The four tracks interleave in steps of 0.18 s: marker 2 of track 1 falls at (2 * 4 +
            // 1) * 0.18 = 1.62 s, and the last one at 89.82 s, just inside the loop.
            for (int i = 0; i < 125; i++) track.AddMarker(new SubtitlesMarker { time = (i * 4 + t) * 90.0 / 500, Text = "line" });
        }
        var voice = timeline.AddTrack(new TrackAsset(TrackKind.Audio) { name = "voice" });
        voice.AddClip(new TimelineClip { start = 0, duration = 88, audioClip = new AudioClip(Array.Empty<byte>(), "ogg") { length = 88 } });
        var lamp = timeline.AddTrack(new TrackAsset(TrackKind.Activation) { name = "lamp" });
        for (int i = 0; i < 10; i++) lamp.AddClip(new TimelineClip { start = i * 9, duration = 4 });
        var move = timeline.AddTrack(new TrackAsset(TrackKind.Transform) { name = "move" });
        move.AddClip(new TimelineClip { start = 0, duration = 90, keys = new[] { new TransformKey { time = 0 }, new TransformKey { time = 90, position = new Vector3(9, 0, 0) } } });
        var fx = timeline.AddTrack(new TrackAsset(TrackKind.Plugin) { name = "fx", MixerFactory = _ => new Mixer() });
        // Each clip fills 6 s of its 9 s slot, so frames with and without an active clip
        // alternate.
        for (int i = 0; i < 10; i++) fx.AddClip(new TimelineClip { start = i * 9, duration = 6, easeInDuration = 1, easeOutDuration = 1, asset = new FadeClip() });

        var go = new GameObject(_world, "director");
        go.AddComponent<Counter>();
        var director = go.AddComponent<PlayableDirector>();
        director.playOnAwake = false;
        director.extrapolationMode = DirectorWrapMode.Loop;
        director.playableAsset = timeline;
        director.RefreshReceivers();
        // One object serves two tracks: the activation track binds the object itself, the
        // transform track its transform.
        var target = new GameObject(_world, "target");
        director.SetGenericBinding(voice, new GameObject(_world, "voice").AddComponent<AudioSource>());
        director.SetGenericBinding(lamp, target);
        director.SetGenericBinding(move, target.transform);
        director.Play();
        _sequencer = TimelineSequencer.Of(_world);
        _sources = AudioSources.Of(_world);
        // Warm: one full loop, so every lazily built table exists.
        for (int i = 0; i < 30 * 91; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // Both steps take the same 1/30 s, so the warm-up's 30 * 91 = 2730 calls cover 91 s, one
        // second past the wrap.
        _sources.Tick(1f / 30f, _silent);
        _sequencer.Evaluate(1f / 30f);
    }
}
