/*
 * Checks how blur commands become start and finish events and calls on the camera blur. The Rig
 * joins a SceneFinaleController to a FakeBlur that records calls and holds back its answers. A
 * test sends commands with Switch and releases the answers with ScreenshotsTaken and RampEnds, so
 * a command can be placed before or after an answer. Switching on with blur goes from screenshot
 * to ramp, and switching off ramps back to 0.
 */
using Project.CameraSystem;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Narration;

/// <summary>The host's blur switch against a camera blur whose screenshots complete when the test says.</summary>
public sealed class SceneFinaleControllerTests
{
    sealed class FakeBlur : ICameraBlurController
    {
        public readonly List<Action> Screenshots = new();
        public readonly List<string> Calls = new();
        public float Value;
        /// <summary>
        /// Holds one ramp only: a new ramp replaces the pending one, whose callback is then never
        /// called.
        /// </summary>
        Action? _rampDone;

        public bool Blur(Camera additionalCamera, float time, Action? onCompleted) => true;
        public void MakeScreenshot(Action? onCompleted) { Calls.Add("screenshot"); if (onCompleted != null) Screenshots.Add(onCompleted); }
        public void Cleanup() { }

        public void ChangeBlurTo(float goalValue, float transitionTime, Action? onCompleted)
        {
            Calls.Add($"to {goalValue} in {transitionTime}");
            // A goal equal to the current value completes inside the call. Value moves only in
            // RampEnds, so a blur that never finished ramping in still counts as 0.
            if (goalValue == Value) { onCompleted?.Invoke(); return; }
            _rampDone = () => { Value = goalValue; onCompleted?.Invoke(); };
        }

        /// <summary>
        /// Walks a copy because a callback may change the list; whatever is added during the walk
        /// is cleared uncalled.
        /// </summary>
        public void ScreenshotsTaken() { foreach (var s in Screenshots.ToList()) s(); Screenshots.Clear(); }
        /// <summary>
        /// The field is emptied before the call so that a ramp started by the callback is kept.
        /// </summary>
        public void RampEnds() { var done = _rampDone; _rampDone = null; done?.Invoke(); }
    }

    sealed class Rig
    {
        public readonly FakeBlur Blur = new();
        public readonly SceneFinaleController Finale;
        public readonly List<string> Events = new();

        public Rig()
        {
            // Never switched up: the switch works whether a scene is loaded or not.
            Finale = new SceneFinaleController { CameraBlurController = Blur };
            Finale.StartBlurringEvent += () => Events.Add("start");
            Finale.FinishBlurringEvent += () => Events.Add("finish");
        }

        public void Switch(bool on, bool useBlur, float duration = 1f) => Finale.SwitchBlur(new BlurConfig { isOn = on, useBlur = useBlur, duration = duration });
    }

    [Fact]
    public void OnWithoutBlur_StartsOnly_OffWithoutBlur_FinishesAtOnce()
    {
        var rig = new Rig();
        rig.Switch(true, false);
        Assert.Equal(new[] { "start" }, rig.Events);
        rig.Switch(false, false);
        Assert.Equal(new[] { "start", "finish" }, rig.Events);
        Assert.Empty(rig.Blur.Calls);
    }

    [Fact]
    public void OnWithBlur_RampsInOnceTheScreenshotIsTaken_OffFinishesWhenTheRampOutEnds()
    {
        var rig = new Rig();
        rig.Switch(true, true, 0.5f);
        Assert.Equal(new[] { "screenshot" }, rig.Blur.Calls);
        rig.Blur.ScreenshotsTaken();
        // Brings Value to 1. Without it the ramp to 0 would complete inline and the finish would
        // not wait.
        rig.Blur.RampEnds();
        Assert.Equal(new[] { "screenshot", "to 1 in 0.5" }, rig.Blur.Calls);
        rig.Switch(false, true, 0.5f);
        Assert.Equal(new[] { "start" }, rig.Events);
        rig.Blur.RampEnds();
        Assert.Equal(new[] { "start", "finish" }, rig.Events);
    }

    [Fact]
    public void OnTwice_StartsTwice_AndTakesTwoScreenshots()
    {
        var rig = new Rig();
        rig.Switch(true, true);
        rig.Switch(true, true);
        Assert.Equal(new[] { "start", "start" }, rig.Events);
        Assert.Equal(2, rig.Blur.Calls.Count(c => c == "screenshot"));
        // Both callbacks run here, and the one from the first command must find itself outdated.
        rig.Blur.ScreenshotsTaken();
        // Only the latest command ramps.
        Assert.Single(rig.Blur.Calls, c => c.StartsWith("to 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// The off arrives while the screenshot is pending. Its late callback must not ramp in, or the
    /// picture would stay blurred after the finish was reported.
    /// </summary>
    [Fact]
    public void AnOffBeforeTheScreenshotIsTaken_FinishesAtOnce_AndTheLateScreenshotBlursNothing()
    {
        var rig = new Rig();
        rig.Switch(true, true);
        rig.Switch(false, true);
        Assert.Equal(new[] { "start", "finish" }, rig.Events);
        rig.Blur.ScreenshotsTaken();
        Assert.DoesNotContain(rig.Blur.Calls, c => c.StartsWith("to 1", StringComparison.Ordinal));

        // On, off, on again before the screenshot: the latest wins, with its own duration.
        rig.Switch(true, true, 2f);
        rig.Blur.ScreenshotsTaken();
        Assert.Equal("to 1 in 2", rig.Blur.Calls[^1]);
    }

    /// <summary>
    /// The off command's useBlur does not decide whether to fade: the still is on screen, so it
    /// ramps to 0 over the off's own 0.3. The finish is reported with that ramp still pending,
    /// unlike an off that asks for blur.
    /// </summary>
    [Fact]
    public void AnOffWithoutBlurAfterAnOnWithIt_FadesTheStillOutToo()
    {
        var rig = new Rig();
        rig.Switch(true, true);
        rig.Blur.ScreenshotsTaken();
        rig.Blur.RampEnds();
        rig.Switch(false, false, 0.3f);
        Assert.Equal("to 0 in 0.3", rig.Blur.Calls[^1]);
        Assert.Equal(new[] { "start", "finish" }, rig.Events);
    }
}
