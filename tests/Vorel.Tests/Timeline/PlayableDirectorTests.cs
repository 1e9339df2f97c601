/*
 * Checks how PlayableDirector moves its time and what it drives on the way: markers sent to
 * receivers, and audio, activation, transform and plugin tracks. Fixture builds a timeline with
 * named markers, a director and a Receiver that notes the names it hears. Tests add tracks and
 * bindings first, because Play refuses a track bound to nothing, and then step through scripts
 * with Run. One test uses a FrameLoop instead, to check the place of deliveries within a frame.
 */
using System.Globalization;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Timeline;

public class PlayableDirectorTests
{
    /// <summary>
    /// Being a notification as well as a marker is what gets it delivered.
    /// </summary>
    sealed class Named(string name) : Marker, INotification
    {
        public string Name { get; } = name;
    }

    /// <summary>
    /// A marker without the notification interface, which the director must pass over.
    /// </summary>
    sealed class Silent : Marker;

    sealed class Receiver : Behaviour, INotificationReceiver
    {
        public readonly List<string> Heard = new();
        public Action<PlayableDirector, Named>? OnHeard;

        public void OnNotify(PlayableDirector origin, INotification notification)
        {
            // The cast is also a check: a notification of another type would throw here.
            var n = (Named)notification;
            Heard.Add(n.Name);
            // Called in the middle of the delivery, so a test can move the director's time while
            // markers of the same frame are still waiting.
            OnHeard?.Invoke(origin, n);
        }
    }

    sealed class Fixture
    {
        public readonly World World = new();
        public readonly PlayableDirector Director;
        public readonly Receiver Receiver;
        public readonly TimelineAsset Timeline = new() { name = "t" };

        public Fixture(DirectorWrapMode wrap = DirectorWrapMode.Hold)
        {
            // a@0, b@1 on the second track, c@1, d@2, e@3 on the first; one marker that is no notification.
            var first = Timeline.AddTrack(new TrackAsset { name = "first" });
            var second = Timeline.AddTrack(new TrackAsset { name = "second" });
            first.AddMarker(new Named("a") { time = 0 });
            // Added before c, which has the same time, and still expected after it: at equal times
            // the order of the tracks decides, not the order of the calls.
            second.AddMarker(new Named("b") { time = 1 });
            first.AddMarker(new Named("c") { time = 1 });
            first.AddMarker(new Silent { time = 1.5 });
            first.AddMarker(new Named("d") { time = 2 });
            first.AddMarker(new Named("e") { time = 3 });
            var go = new GameObject(World, "director");
            Director = go.AddComponent<PlayableDirector>();
            Director.playOnAwake = false;
            Director.extrapolationMode = wrap;
            Director.playableAsset = Timeline;
            Receiver = go.AddComponent<Receiver>();
            // The receiver was added after the director, so the director has to look for its
            // receivers again.
            Director.RefreshReceivers();
        }

        /// <summary>
        /// Time and play state stay in the fixture, so several calls in a row continue one run.
        /// </summary>
        public void Run(string script)
        {
            foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                switch (step)
                {
                    case "play": Director.Play(); break;
                    case "pause": Director.Pause(); break;
                    case "resume": Director.Resume(); break;
                    case "stop": Director.Stop(); break;
                    default:
                        // "+s" runs a frame of s seconds; "t=s" sets the time by hand.
                        if (step[0] == '+') Frame(float.Parse(step[1..], CultureInfo.InvariantCulture));
                        else Director.time = double.Parse(step[2..], CultureInfo.InvariantCulture);
                        break;
                }
        }

        /// <summary>A frame in the program's order: the sources' playheads, then the timelines.</summary>
        public void Frame(float dt)
        {
            AudioSources.Of(World).Tick(dt, new SilentAudioBackend());
            TimelineSequencer.Of(World).Evaluate(dt);
        }
    }

    /// <summary>
    /// A frame delivers the markers that lie between its start and end times, and setting the time
    /// by hand moves the start. In "play +2.5 t=0.5 +1" the first frame covers 0 to 2.5 and gives a
    /// c b d; the second covers 0.5 to 1.5 and gives c b again. In "play +0.5 t=2.5 +0.2" the
    /// second covers 2.5 to 2.7, where nothing lies.
    /// </summary>
    [Theory]
    [InlineData("forward", "play +0.5 +0.5 +1 +1", "a c b d e")]
    [InlineData("equal times by track in one frame", "play +1.5", "a c b")]
    [InlineData("a marker at 0", "play +0.01", "a")]
    [InlineData("paused time delivers nothing", "play +0.5 pause +2 +2 resume +0.6", "a c b")]
    [InlineData("backward hand-set time delivers again", "play +2.5 t=0.5 +1", "a c b d c b")]
    [InlineData("hand-set forward skips what it jumped over", "play +0.5 t=2.5 +0.2", "a")]
    [InlineData("started beyond markers", "t=1.5 play +1", "d")]
    [InlineData("a start on a marker's time delivers it", "t=2 play +0.1", "d")]
    [InlineData("hold delivers the end once", "play +5 +1 +1", "a c b d e")]
    [InlineData("stop and play start again", "play +1.2 stop play +1.2", "a c b a c b")]
    [InlineData("stopped plays nothing", "+1 +1", "")]
    public void Delivery(string _, string script, string expected)
    {
        var f = new Fixture();
        f.Run(script);
        Assert.Equal(expected, string.Join(' ', f.Receiver.Heard));
    }

    [Theory]
    [InlineData(DirectorWrapMode.Hold, 3.0, PlayState.Playing)]
    [InlineData(DirectorWrapMode.None, 0.0, PlayState.Stopped)]
    [InlineData(DirectorWrapMode.Loop, 0.5, PlayState.Playing)]
    public void EndOfTimeline_FollowsTheWrapMode(DirectorWrapMode wrap, double time, PlayState state)
    {
        var f = new Fixture(wrap);
        // The timeline ends with its last marker at 3, and 2 + 1.5 = 3.5 overshoots it by 0.5.
        // Hold stays at 3, None stops and returns to 0, and Loop carries the rest over to 0.5,
        // passing a at 0 once more.
        f.Run("play +2 +1.5");
        Assert.Equal(time, f.Director.time, 6);
        Assert.Equal(state, f.Director.state);
        Assert.Equal(wrap == DirectorWrapMode.Loop ? "a c b d e a" : "a c b d e", string.Join(' ', f.Receiver.Heard));
    }

    [Fact]
    public void InAFrame_MarkersAreDeliveredAfterTheRigsAndBeforeTheLateTick_OnTheFramesDelta()
    {
        var f = new Fixture();
        var loop = new FrameLoop(f.World);
        var order = new List<string>();
        loop.Add(FramePhase.CameraRigs, () => order.Add("rigs"));
        // Puts the sequencer into the loop, so RunFrame evaluates the timeline and the test does
        // not call Evaluate itself.
        TimelineSequencer.Install(loop);
        loop.Add(FramePhase.LateTick, () => order.Add("late"));
        f.Receiver.OnHeard = (_, m) => order.Add(m.Name);
        f.Director.Play();
        loop.RunFrame(0.25f);
        // The time is now 0.25 + 1/3 ≈ 0.58, short of the markers at 1, so this frame adds nothing
        // between the rigs and the late tick.
        loop.RunFrame(1f / 3f);
        Assert.Equal("rigs a late rigs late", string.Join(' ', order));
        Assert.Equal(0.25 + 1.0 / 3.0, f.Director.time, 5);
    }

    [Fact]
    public void AReceiverThatJumps_EndsThatFramesDeliveries()
    {
        var f = new Fixture();
        f.Receiver.OnHeard = (d, m) => { if (m.Name == "c") d.time = 2.5; };
        // d at 2 is jumped over as well. The second frame starts at 2.5 and, with 0.6 s to go,
        // reaches the end at 3 and so e.
        f.Run("play +1.5 +0.6");
        // b lies at c's time on a later track: the jump came first. Then the window starts at 2.5.
        Assert.Equal("a c e", string.Join(' ', f.Receiver.Heard));
    }

    [Fact]
    public void AudioTrack_FollowsPlayPauseAndHandSetTime()
    {
        var f = new Fixture();
        var voice = f.Timeline.AddTrack(new TrackAsset(TrackKind.Audio) { name = "voice" });
        var sound = new AudioClip(Array.Empty<byte>(), "wav") { length = 10 };
        voice.AddClip(new TimelineClip { start = 1, duration = 5, clipIn = 0.25, audioClip = sound });
        var source = new GameObject(f.World, "voice").AddComponent<AudioSource>();
        // Bound before Play, which would otherwise refuse the timeline.
        f.Director.SetGenericBinding(voice, source);

        // At 0.5 s the clip, which starts at 1, has not begun.
        f.Run("play +0.5");
        Assert.False(source.isPlaying);
        f.Run("+1");
        Assert.True(source.isPlaying);
        Assert.Same(sound, source.clip);
        // The source time is the director's time less the clip's start plus clipIn: 1.5 − 1 + 0.25
        // = 0.75.
        Assert.Equal(0.75, source.time, 2);
        f.Run("pause +1");
        // The source is paused and not stopped, so it keeps its place while the frame of 1 s
        // passes.
        Assert.True(source.isPaused);
        Assert.Equal(0.75, source.time, 2);
        f.Run("t=4 resume +0.1");
        Assert.True(source.isPlaying);
        // The jump is taken over when play resumes: 4.1 − 1 + 0.25 = 3.35.
        Assert.Equal(3.35, source.time, 2);
        // This step passes the clip's end at 1 + 5 = 6. The source stops there, although the 10 s
        // sound is not over.
        f.Run("+3");
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void ActivationAndTransformTracks_FollowTheirClips()
    {
        var f = new Fixture();
        var lamp = new GameObject(f.World, "lamp");
        var activation = f.Timeline.AddTrack(new TrackAsset(TrackKind.Activation) { name = "lamp" });
        activation.AddClip(new TimelineClip { start = 1, duration = 1 });
        var moving = f.Timeline.AddTrack(new TrackAsset(TrackKind.Transform) { name = "move" });
        // The keys are blended in a straight line over 2 s. At 0.5 s a quarter of the way gives X
        // = 1, and at 1.5 s three quarters of 90 degrees give 67.5.
        moving.AddClip(new TimelineClip
        {
            start = 0, duration = 2,
            keys = new[] { new TransformKey { time = 0 }, new TransformKey { time = 2, position = new(4, 0, 0), eulerAngles = new(0, 90, 0) } },
        });
        f.Director.SetGenericBinding(activation, lamp);
        f.Director.SetGenericBinding(moving, lamp.transform);
        f.Run("play +0.5");
        // The lamp is off outside its clip from 1 to 2, yet the transform track goes on moving it
        // while it is inactive.
        Assert.False(lamp.activeSelf);
        Assert.Equal(1f, lamp.transform.localPosition.X, 3);
        f.Run("+1");
        Assert.True(lamp.activeSelf);
        Assert.Equal(67.5f, lamp.transform.localEulerAngles.Y, 2);
        f.Run("+1");
        Assert.False(lamp.activeSelf);
    }

    /// <summary>
    /// Writes its callbacks into a list shared with the other clips and the mixer, so that the
    /// order between them can be compared.
    /// </summary>
    sealed class Log(List<string> lines, string name) : PlayableBehaviour
    {
        public override void OnGraphStart(PlayableDirector d) => lines.Add(name + " start");
        public override void OnBehaviourPlay(PlayableDirector d) => lines.Add(name + " play");
        public override void OnBehaviourPause(PlayableDirector d) => lines.Add(name + " pause");
    }

    sealed class LogClip(List<string> lines, string name) : ClipAsset
    {
        /// <summary>
        /// The target is looked up through the director's references when the behaviour is created.
        /// The name "x=cube" thus proves that the lookup worked; without a reference it would be
        /// "x=".
        /// </summary>
        public override PlayableBehaviour CreateBehaviour(PlayableDirector director) => new Log(lines, name + "=" + director.GetReferenceValue("target")?.name);
    }

    sealed class WeightMixer(List<string> lines) : TrackMixerBehaviour
    {
        /// <summary>
        /// Adds one line per mix, with the weights in the order of the clips.
        /// </summary>
        public override void Mix(PlayableDirector d, IReadOnlyList<PlayableBehaviour> inputs, IReadOnlyList<float> weights, object? binding) =>
            lines.Add(string.Join('/', weights.Select(w => w.ToString("0.00", CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void PluginTrack_StartsPlaysPausesAndMixesByWeight()
    {
        var f = new Fixture();
        var lines = new List<string>();
        var plugins = f.Timeline.AddTrack(new TrackAsset(TrackKind.Plugin) { name = "fx", MixerFactory = _ => new WeightMixer(lines) });
        plugins.AddClip(new TimelineClip { start = 0, duration = 2, easeOutDuration = 1, asset = new LogClip(lines, "x") });
        plugins.AddClip(new TimelineClip { start = 1, duration = 2, easeInDuration = 1, asset = new LogClip(lines, "y") });
        f.Director.references.Add(new ExposedReference { name = "target", value = new GameObject(f.World, "cube") });
        // Four mixes come from two frames, because Play mixes at once at time 0 and Resume at 1.5.
        // At 1.5 both clips are halfway through their 1 s eases, hence 0.50/0.50. At 2.5 the first
        // clip is over and is paused before the mix of 0.00/1.00.
        f.Run("play +1.5 pause resume +1");
        Assert.Equal(new[]
        {
            "x=cube start", "y=cube start", "x=cube play", "1.00/0.00",
            "y=cube play", "0.50/0.50", "x=cube pause", "y=cube pause",
            "x=cube play", "y=cube play", "0.50/0.50",
            "x=cube pause", "0.00/1.00",
        }, lines);
    }

    [Fact]
    public void ATrackBoundToNothing_IsRefused()
    {
        var f = new Fixture();
        // No binding is set for this track, and that stops the whole timeline: even the marker at
        // 0 on another track is not delivered.
        f.Timeline.AddTrack(new TrackAsset(TrackKind.Audio) { name = "voice" });
        using var log = new LogCapture();
        f.Run("play +1");
        Assert.Equal(PlayState.Stopped, f.Director.state);
        Assert.Empty(f.Receiver.Heard);
        Assert.Contains(log.Errors, e => e.Contains("track 'voice' is bound to nothing"));
    }
}
