/*
 * Checks the idle timeout of UserSleepController and the click throttle of VibrationController on
 * a clock the tests move themselves. Rig joins a world, a frame loop and a scripted input, and
 * counts how often the user fell asleep; tests set the input and then run frames of one second
 * each. The throttle test needs no frames and advances the clock directly between clicks.
 */
using Project.UserSleepSystem;
using Project.VibrationSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Loading;

public sealed class UserSleepAndVibrationTests
{
    sealed class Rig
    {
        public readonly World World = new(new Application(Path.GetTempPath(), RuntimePlatform.LinuxPlayer));
        public readonly FrameLoop Loop;
        public readonly ScriptedInput Input = new();
        public readonly UserSleepController Sleep;
        public int Asleep;

        public Rig(float minutes = 15f)
        {
            // Raised to one second so that the one-second frames below count in full; a lower
            // limit would cut them short and the timeouts would come late.
            World.Time.maximumDeltaTime = 1f;
            Loop = new FrameLoop(World) { InputSource = Input };
            Sleep = new UserSleepController(minutes) { Application = World.Application, Input = World.Input, Clock = World.Time };
            Sleep.Initialize();
            Sleep.UserFellAsleepEvent += () => Asleep++;
            Loop.Add(FramePhase.Tick, Sleep.Tick);
        }

        /// <summary>Runs whole seconds at one frame per second.</summary>
        public void Seconds(float seconds)
        {
            // A fraction is rounded up to a whole frame, so 2.5 would run three.
            for (int i = 0; i < seconds; i++) Loop.RunFrame(1f);
        }
    }

    sealed class ScriptedInput : IInputSource
    {
        public bool Held;
        public float Scroll;
        /// <summary>
        /// Scroll is cleared once read, so it lasts a single frame, while Held stays until the test
        /// changes it.
        /// </summary>
        public InputState.Frame Read()
        {
            var f = new InputState.Frame { Scroll = Scroll };
            f.MouseButtons[0] = Held;
            Scroll = 0f;
            return f;
        }
    }

    [Fact]
    public void FifteenMinutesWithoutGestures_FallAsleepOnce_AGestureWakes_AndAFurtherTimeoutFallsAsleepAgain()
    {
        var r = new Rig();
        // Fifteen minutes are 900 seconds: after 899 the user is still awake, and after 901
        // asleep. The further 600 seconds show that the event is not repeated during the same
        // sleep.
        r.Seconds(899);
        Assert.Equal(0, r.Asleep);
        r.Seconds(2);
        Assert.Equal(1, r.Asleep);
        Assert.True(r.Sleep.UserFellAsleep);
        r.Seconds(600);
        Assert.Equal(1, r.Asleep);

        r.Input.Scroll = 1f;
        r.Seconds(1);
        Assert.False(r.Sleep.UserFellAsleep);
        r.Seconds(899);
        Assert.Equal(1, r.Asleep);
        r.Seconds(2);
        Assert.Equal(2, r.Asleep);
    }

    [Fact]
    public void AnIdleFrame_ThrowsNothing_WhileLookingForAGesture()
    {
        // The check walks the device's buttons on every idle frame; a throw there would cost every frame.
        var r = new Rig();
        // First-chance exceptions are reported for the whole process, on the thread that throws.
        // Comparing thread ids leaves out those of tests running in parallel, and even exceptions
        // that are caught inside the tick are counted.
        int thread = Environment.CurrentManagedThreadId, thrown = 0;
        void Count(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            if (Environment.CurrentManagedThreadId == thread) thrown++;
        }
        AppDomain.CurrentDomain.FirstChanceException += Count;
        try { r.Seconds(30); }
        finally { AppDomain.CurrentDomain.FirstChanceException -= Count; }
        Assert.Equal(0, thrown);
    }

    [Fact]
    public void AMouseButtonHeldDown_CountsAsAGestureInEveryFrame()
    {
        var r = new Rig(minutes: 1f);
        r.Input.Held = true;
        r.Seconds(200);
        Assert.Equal(0, r.Asleep);
        r.Input.Held = false;
        r.Seconds(1); // the release frame is a gesture too
        // With a one-minute limit, 59 idle seconds after the release are too few, and two more
        // make 61.
        r.Seconds(59);
        Assert.Equal(0, r.Asleep);
        r.Seconds(2);
        Assert.Equal(1, r.Asleep);
    }

    [Fact]
    public void UnknownPlatform_IsRefusedAtStart()
    {
        var s = new UserSleepController(15f) { Application = new Application(Path.GetTempPath(), (RuntimePlatform)99) };
        Assert.Throws<ArgumentOutOfRangeException>(s.Initialize);
        // After the refused Initialize a tick must still run without throwing.
        s.Tick();
    }

    /// <summary>Click times in seconds, and which of them vibrate.</summary>
    [Theory]
    [InlineData("1.0,1.3,1.5", "1,0,1")]
    [InlineData("1.0,1.2,1.35,1.45", "1,0,0,1")]
    [InlineData("0.2,0.5", "0,1")]
    public void Clicks_VibrateAtMostOncePer0_4Seconds(string times, string vibrates)
    {
        // The gap is measured from the last vibration, not the last click: after 1.0, the click at
        // 1.3 is silent, but 1.5 vibrates, being 0.5 later. The clock's start counts as well, so a
        // first click at 0.2 is silent.
        var world = new World();
        world.Time.maximumDeltaTime = 10f;
        var input = new FakeInput();
        var v = new VibrationController { MainInputController = input, Clock = world.Time };
        v.Initialize();
        int count = 0;
        v.VibrationEvent += () => count++;
        var result = new List<int>();
        float now = 0f;
        foreach (var t in times.Split(',').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)))
        {
            world.Time.Advance(t - now);
            now = t;
            int before = count;
            input.Click();
            result.Add(count - before);
        }
        Assert.Equal(vibrates, string.Join(",", result));
        v.Dispose();
        // A click after Dispose must not throw.
        input.Click();
    }

    [Fact]
    public void WithoutTheGestureInput_AReleasedMouseButtonIsATap()
    {
        var r = new Rig();
        var v = new VibrationController { Clock = r.World.Time, Input = r.World.Input };
        v.Initialize();
        int count = 0;
        v.VibrationEvent += () => count++;
        r.Loop.Add(FramePhase.Tick, v.Tick);
        r.Seconds(1);
        r.Input.Held = true;
        r.Seconds(1);
        // The press frame and the hold give nothing; the release gives one vibration, and the idle
        // frame after it no more.
        Assert.Equal(0, count);
        r.Input.Held = false;
        r.Seconds(1);
        Assert.Equal(1, count);
        r.Seconds(1);
        Assert.Equal(1, count);
    }
}
