using System.Numerics;
using Project.Core;
using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The narrated sample scene in the real program, stepped at 30 frames per second, with its sound captured.</summary>
[Collection("Window")]
public sealed class NarrationWindowTests : IClassFixture<ScratchFolder>
{
    const float Frame = 1f / 30f;
    readonly ScratchFolder _scratch;
    public NarrationWindowTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>The loudest sample of the capture between two frame-clock times.</summary>
    static int Peak(short[] samples, int rate, double from, double to)
    {
        int peak = 0;
        for (long i = Math.Max(0, (long)(from * rate) * 2); i < Math.Min(samples.Length, (long)(to * rate) * 2); i++)
            peak = Math.Max(peak, Math.Abs((int)samples[i]));
        return peak;
    }

    /// <summary>The first frame-clock time after the given one at which the capture is not silent.</summary>
    static double FirstSound(short[] samples, int rate, double from)
    {
        for (long i = (long)(from * rate) * 2; i < samples.Length; i++)
            if (Math.Abs((int)samples[i]) > 200) return i / 2 / (double)rate;
        return double.PositiveInfinity;
    }

    [Fact]
    public void Narration_Speaks_HoldsAtTheStep_GoesOn1point6sAfterIt_PausesWithAFade_FollowsNextStep_AndResumesAfterARestart()
    {
        var data = Path.Combine(_scratch.Path, "narration");
        var wav = Path.Combine(_scratch.Path, "narration.wav");
        // VOREL_TEST_SHOTS keeps the pictures for a look.
        var shots = Environment.GetEnvironmentVariable("VOREL_TEST_SHOTS") ?? Path.Combine(_scratch.Path, "shots");
        Directory.CreateDirectory(shots);
        double subtitleTime, waitFrom, finishedAt = 0, resumedAt = 0, pausedAt;
        string subtitle;
        using (var run = new SampleProgramRun(data, "Duskvale_Meadow", audioCapture: wav, drawText: true))
        {
            var root = run.Root;
            var clock = root.World.Time;
            var narration = root.Context!.Resolve<NarratorTimelineController>();
            var preset = root.Context.Resolve<INarrationScenePresetController>();
            var painting = root.Context.Resolve<IMaterialPaintingController>();
            var adapter = root.Context.Resolve<IMaterialPaintingRequestAdapter>();
            var bridge = root.Context.Resolve<IReceiveMessageController>().ReactNativeBridge!;
            PlayableDirector director = null!;
            narration.ColoringStepFinishedEvent += _ => { if (finishedAt == 0) finishedAt = clock.time; };
            narration.TimelineResumeEvent += () => { if (resumedAt == 0) resumedAt = clock.time; };
            bool tutorial = false;
            narration.NarratorPausedAfterTutorialEvent += () => tutorial = true;
            void Until(Func<bool> done, int limit, string what)
            {
                for (int i = 0; i < limit && !done(); i++) run.Frame();
                Assert.True(done(), what + " at " + director?.time + " s, " + narration.TimelineDirectorState);
            }
            IReadOnlyList<ObjectData> Step(string code) => preset.GetNarratorStep(code)!.NarrationMarkersPaintingSteps;

            // The host starts the narrated scene with its music and sound effects silent, so the capture holds the voice alone.
            bridge.StartDuskvaleScene("{\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Meadow\"},\"narrationConfig\":{\"allowToUse\":true}," +
                "\"localizationConfig\":{\"narratorLanguage\":\"en\",\"menuLanguage\":\"en\"},\"audioMixerConfig\":{\"narrativeVoiceVolume\":1,\"sfxVolume\":0,\"musicVolume\":0}}");
            Until(() => narration.TimelineDirectorState != TimelineDirectorState.Stopped, 600, "the narrated start");
            director = preset.TimelineDirector!;

            // The voice speaks under its subtitles.
            Until(() => narration.Subtitles.Length > 0, 60, "the first subtitle");
            subtitleTime = clock.time;
            subtitle = narration.Subtitles;
            for (int i = 0; i < 30; i++) run.Frame();
            run.Frame(Path.Combine(shots, "subtitles.png"));
            // The subtitle line: white letters along the bottom, where the scene has none.
            var picture = DesktopProcess.Load(Path.Combine(shots, "subtitles.png"));
            Assert.True(picture.AnyNear(320, 40, 16, c => c.R > 220 && c.G > 220 && c.B > 220), "no subtitle line at the bottom");

            // step_a holds the narration until its objects are coloured.
            Until(() => narration.TimelineDirectorState == TimelineDirectorState.Paused, 600, "the wait at step_a");
            Assert.Equal("step_a", narration.NarratorStepMarkerInProgress?.Step);
            waitFrom = clock.time;
            for (int i = 0; i < 45; i++) run.Frame();
            foreach (var o in Step("step_a")) adapter.RequestDrawSingleObject(new EffectHit(o.ViewWorldPosition, Vector3.Zero, o));
            Until(() => finishedAt > 0, 600, "step_a's end");
            Until(() => resumedAt > 0, 90, "the resume after step_a");
            Assert.InRange(resumedAt - finishedAt, 1.6 - 2 * Frame, 1.6 + 2 * Frame);

            // The tutorial pause waits for the host.
            Until(() => tutorial, 400, "the tutorial pause");
            bridge.ContinueNarratorAfterTutorial(string.Empty);
            run.Frame();
            Assert.Equal(TimelineDirectorState.Played, narration.TimelineDirectorState);

            // The scene's pause fades the voice out and then pauses the narration.
            for (int i = 0; i < 20; i++) run.Frame();
            bridge.ActivateDuskvalePause(string.Empty);
            pausedAt = clock.time;
            for (int i = 0; i < 10; i++) run.Frame();
            Assert.Equal(PlayState.Paused, director.state);
            Assert.Equal(0f, preset.NarratorAudioSource!.volume);
            bridge.DeactivateDuskvalePause(string.Empty);

            // At step_b the scene is dark around it; the host's next step colours it.
            Until(() => narration.NarratorStepMarkerInProgress?.Step == "step_b" && narration.TimelineDirectorState == TimelineDirectorState.Paused, 600, "the wait at step_b");
            var darken = root.Context.Resolve<DarkenCameraObjectsController>();
            Assert.Equal(Step("step_b").Count, darken.Renderers.Count);
            run.Frame(Path.Combine(shots, "darkness.png"));
            bridge.GoToNextNarratorStep(string.Empty);
            Until(() => painting.GetObjectsCountInState(Step("step_b"), MaterialStateType.Default) == 3, 600, "step_b coloured by the host");
            Until(() => narration.TimelineDirectorState == TimelineDirectorState.Played, 90, "the resume after step_b");
            for (int i = 0; i < 10; i++) run.Frame();
            run.App.Quit();
            run.Frame();
            run.Capture!.Write();
        }

        var (rate, samples) = Wav.Read(wav);
        Assert.True(Peak(samples, rate, subtitleTime, subtitleTime + 2) > 1000, "no speech under '" + subtitle + "'");
        Assert.True(Peak(samples, rate, waitFrom + 0.3, finishedAt) == 0, "the voice spoke while step_a waited");
        // Speech comes back with the line after the step, 0.5 s of timeline after its marker.
        double speech = FirstSound(samples, rate, finishedAt);
        Assert.InRange(speech - finishedAt, 1.6 + 0.5 - 2 * Frame, 1.6 + 0.5 + 0.15);
        Assert.True(Peak(samples, rate, pausedAt + 0.2 + 2 * Frame, pausedAt + 0.3) == 0, "the voice went on after the pause's fade");

        // Opened again, the narration goes on after step_b with a and b coloured and c gray.
        using (var again = new SampleProgramRun(data, "Duskvale_Meadow", narrated: true))
        {
            var preset = again.Root.Context!.Resolve<INarrationScenePresetController>();
            var painting = again.Root.Context.Resolve<IMaterialPaintingController>();
            for (int i = 0; i < 60; i++) again.Frame();
            Assert.InRange(preset.TimelineDirector!.time, 32.5, 32.5 + 2.5);
            int Coloured(string code) => painting.GetObjectsCountInState(preset.GetNarratorStep(code)!.NarrationMarkersPaintingSteps, MaterialStateType.Default);
            // step_c's one "coloured" object is the hidden lantern: ignored while its condition is false, it counts as done.
            Assert.Equal((3, 3, 1), (Coloured("step_a"), Coloured("step_b"), Coloured("step_c")));
            again.App.Quit();
            again.Frame();
        }
    }
}
