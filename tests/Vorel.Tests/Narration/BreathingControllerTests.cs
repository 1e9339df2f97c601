/*
 * Plays breathing exercises on a narration timeline and checks which events BreathingController
 * raises when they run out, are skipped or are cut off by a reload. The Rig places marker pairs on
 * the timeline, records the controller's events as short strings and loads the narration, after
 * which the tests run the clock to a time and press skip. A skip takes effect only after a wait of
 * one second, so most cases turn on what happens to the exercise meanwhile. The last test drives
 * BreathingMixer directly with clip weights, without the Rig.
 */
using Project.BreathingSystem;
using Project.NarrationSystem;
using Project.Timeline.BreathingTimeline;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Narration;

/// <summary>Breathing exercises on the real narration timeline, after its three steps, on a stepped clock.</summary>
[Collection(SingletonsCollection.Name)]
public sealed class BreathingControllerTests
{
    sealed class Rig : IDisposable
    {
        public readonly NarrationRig Narration;
        public readonly List<string> Events = new();

        /// <summary>Exercises of 20 s at 40 s (and, when asked, a second at 62 s); the narration starts after every step.</summary>
        public Rig(bool breathing = true, bool second = false)
        {
            var markers = new List<BaseMarker>();
            // Each exercise is a pair of markers, and its length is the distance between them: 60
            // - 40 = 20 s, the number in "started 20".
            if (breathing) { markers.Add(new BreathingActivateMarker { time = 40 }); markers.Add(new BreathingDeactivateMarker { time = 60 }); }
            if (second) { markers.Add(new BreathingActivateMarker { time = 62 }); markers.Add(new BreathingDeactivateMarker { time = 82 }); }
            Narration = new NarrationRig(b => b.BindInterfacesAndSelfTo<BreathingController>(), 90, markers.ToArray());
            // The handlers are attached before Load, so no event of the first run is missed. They
            // are attached only once, and a later Load on the same Rig still reports through them.
            var c = Breathing;
            c.BreathingStartedEvent += d => Events.Add($"started {d:0.#}");
            c.BreathingCanceledEvent += (_, s, p) => Events.Add($"cancelled {s:0.0} {p:0}");
            c.BreathingSuccessfullyEndedEvent += () => Events.Add("completed");
            _scheduler = new Project.Core.FrameScheduler(Narration.Loop);
            Narration.Load("a", "b", "c");
        }

        readonly Project.Core.FrameScheduler _scheduler;

        /// <summary>The skip button, pressed during a frame as the HUD's input would.</summary>
        public void Skip()
        {
            // The delegate is kept in a local so that Remove gets the very one that Add was given.
            // The press lasts one frame, so every call to Skip also moves the clock on by a frame.
            Action press = () => Breathing.SkipBreathing();
            Narration.Loop.Add(FramePhase.Tick, press);
            Narration.Frames(1);
            Narration.Loop.Remove(FramePhase.Tick, press);
        }

        public BreathingController Breathing => Narration.Context.Resolve<BreathingController>();
        public double Time => Narration.Director.time;
        public void RunTo(double t) => Narration.RunTo(t);
        public void Frames(int n) => Narration.Frames(n);
        /// <summary>
        /// The scheduler was built on the narration's loop, so it goes before the narration does.
        /// </summary>
        public void Dispose() { _scheduler.Dispose(); Narration.Dispose(); }
    }

    [Fact]
    public void ASkip4SecondsIntoA20SecondExercise_CancelsItOneSecondLater_At5SecondsAnd25Percent_AndTheNarrationGoesOnAfterIt()
    {
        using var rig = new Rig();
        rig.RunTo(44);
        Assert.True(rig.Breathing.IsActivated);
        rig.Skip();
        // The second press falls into the first one's wait; the event list at the end shows that
        // it brings no second cancellation.
        rig.Skip();
        rig.Frames(7);
        Assert.Equal(new[] { "started 20" }, rig.Events);
        // The bar fills at twice its range a second.
        Assert.True(rig.Breathing.ProgressAnimation.IsCompleted);
        rig.Frames(2);
        // Skipped at 4 s plus the wait of 1 s makes 5 s, and 5 of 20 is 25 percent.
        Assert.Equal("cancelled 5.0 25", rig.Events[^1]);
        Assert.False(rig.Breathing.IsActivated);
        rig.Frames(2);
        // The cancel came at about 45 s, so a time just past 60 shows that the playhead jumped
        // over the rest of the exercise.
        Assert.InRange(rig.Time, 60.0, 61.0);
        rig.Frames(20);
        // Twenty frames past the end marker, no "completed" has followed the cancellation.
        Assert.Equal(new[] { "started 20", "cancelled 5.0 25" }, rig.Events);
    }

    [Fact]
    public void ASkipJustBeforeTheEnd_EndsAsASuccess_AndTheNextExerciseCanBeSkippedAtOnce()
    {
        using var rig = new Rig(second: true);
        rig.RunTo(59.7);
        // Pressed 0.3 s before the end marker at 60, less than the wait of 1 s, so the exercise
        // completes before the skip can cancel it.
        rig.Skip();
        rig.RunTo(62.2);
        Assert.Equal(new[] { "started 20", "completed", "started 20" }, rig.Events);
        // The first skip's wait ends inside the second exercise: it ends nothing there.
        rig.Skip();
        rig.Frames(12);
        Assert.Equal(4, rig.Events.Count);
        // The second skip comes shortly after the start at 62 and acts a second later, so only the
        // whole second is compared, not the tenths.
        Assert.StartsWith("cancelled 1.", rig.Events[3], StringComparison.Ordinal);
    }

    [Fact]
    public void AWaitingSkip_DoesNotCancelTheExerciseOfALaterLoad()
    {
        using var rig = new Rig();
        rig.RunTo(44);
        rig.Skip();
        rig.Frames(3);
        // A quick restart: the scene goes down and comes up again, and the narration reaches the exercise again.
        rig.Narration.Unload();
        rig.Narration.Load("a", "b", "c");
        rig.RunTo(40.5);
        // These frames carry the run beyond the moment when the first load's skip would have come
        // due.
        rig.Frames(10);
        Assert.Equal(new[] { "started 20", "started 20" }, rig.Events);
        Assert.True(rig.Breathing.IsActivated);
    }

    [Fact]
    public void WithoutBreathingMarkers_NothingHappens()
    {
        using var rig = new Rig(breathing: false);
        rig.RunTo(60);
        rig.Skip();
        rig.Frames(12);
        Assert.Empty(rig.Breathing.AllAreas);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void OverlappingBreathClips_EachStartAndStop()
    {
        var world = new World();
        var director = new GameObject(world, "Director").AddComponent<PlayableDirector>();
        var timeline = new TimelineAsset { duration = 10 };
        var track = timeline.AddTrack(new TrackAsset { name = "Breathing" });
        var breathIn = new BreathingAsset { _breatheType = BreathingType.BreatheIn };
        var breathOut = new BreathingAsset { _breatheType = BreathingType.BreatheOut };
        director.playableAsset = timeline;
        var events = new List<string>();
        // The hub is looked up by world, so listeners reach the mixer's events without holding the
        // mixer.
        var hub = BreathingMixer.Events(world);
        hub.OneBreathStartedEvent += (t, d) => events.Add($"start {t} {d}");
        hub.OneBreathStoppedEvent += t => events.Add("stop " + t);
        var inputs = new PlayableBehaviour[] { breathIn.CreateBehaviour(director), breathOut.CreateBehaviour(director) };
        var mixer = new BreathingMixer();
        mixer.OnGraphStart(director);
        // Each row holds the weights of the in and out clips for one frame. A breath starts when
        // its weight leaves 0 and stops when it returns to 0; in the third row both weigh 1, so
        // the out breath starts before the in breath stops.
        foreach (var w in new[] { new[] { 0f, 0f }, new[] { 1f, 0f }, new[] { 1f, 1f }, new[] { 0f, 1f }, new[] { 0f, 0f } })
            mixer.Mix(director, inputs, w, null);
        Assert.Equal(new[] { "start BreatheIn 0", "start BreatheOut 0", "stop BreatheIn", "stop BreatheOut" }, events);
        Assert.Equal("I", breathIn.DisplayName);
        Assert.Equal("O", breathOut.DisplayName);
        Assert.Equal("X", new BreathingAsset().DisplayName);
        _ = track;
    }
}
