/*
 * Runs a FrameLoop one frame at a time against a fresh World and checks the order of its steps,
 * its fixed-step count, its clock and where posted work resumes. The order test has the input
 * source, the injected tickables, a behaviour and plain phase callbacks all write to one shared
 * Recorder, so a single list shows the whole frame. The other tests hook a phase with a lambda and
 * read a counter or the world's time afterwards. No real time passes, since each RunFrame call is
 * handed its delta.
 */
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.Engine;

public class FrameLoopTests
{
    sealed class Recorder { public List<string> Steps { get; } = new(); }

    sealed class TickA(Recorder r) : ITickable, ILateTickable, IFixedTickable
    {
        public void Tick() => r.Steps.Add("tick A");
        public void LateTick() => r.Steps.Add("late tick A");
        public void FixedTick() => r.Steps.Add("fixed tick A");
    }

    sealed class TickB(Recorder r) : ITickable
    {
        public void Tick() => r.Steps.Add("tick B");
    }

    sealed class Updater : Behaviour
    {
        public Recorder? R;
        protected internal override void Update() => R!.Steps.Add("behaviour update");
        protected internal override void LateUpdate() => R!.Steps.Add("behaviour late update");
    }

    sealed class ScriptedInput(Recorder r) : IInputSource
    {
        public InputState.Frame Read() { r.Steps.Add("input fed"); return new InputState.Frame(); }
    }

    /// <summary>
    /// Binds the test's own recorder as an instance, so that both tickables get it through their
    /// constructors and write to the list the test reads. TickA is bound before TickB, the order in
    /// which their ticks are expected.
    /// </summary>
    sealed class Bindings(Recorder r) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            binder.BindInstanceAs(r);
            binder.BindInterfacesAndSelfTo<TickA>();
            binder.BindInterfacesAndSelfTo<TickB>();
        }
    }

    [Fact]
    public void Frame_RunsItsStepsInTheFixedOrder()
    {
        var r = new Recorder();
        var world = new World();
        var loop = new FrameLoop(world) { InputSource = new ScriptedInput(r) };
        var context = Context.CreateProject(new Installer[] { new Bindings(r) });
        context.Start(loop);
        new GameObject(world, "updater").AddComponent<Updater>().R = r;
        loop.Add(FramePhase.HostMessages, () => r.Steps.Add("host messages"));
        // Posted while the host messages run, this is expected later in the same frame, before the
        // fixed tick: the queue is drained after this phase.
        loop.Add(FramePhase.HostMessages, () => loop.Context.Post(_ => r.Steps.Add("posted continuation"), null));
        loop.Add(FramePhase.CameraRigs, () => r.Steps.Add("camera rigs"));
        loop.Add(FramePhase.Timeline, () => r.Steps.Add("timeline"));
        loop.Add(FramePhase.Render, () => r.Steps.Add("render"));

        loop.RunFrame(0.02f);

        Assert.Equal(new[]
        {
            "input fed", "host messages", "posted continuation", "fixed tick A", "tick A", "tick B",
            "behaviour update", "camera rigs", "timeline", "late tick A", "behaviour late update", "render",
        }, r.Steps);
    }

    /// <summary>
    /// The counts fit a step of 0.02 s: 0.05 s holds two whole steps and leaves 0.01 s over, while
    /// 0.01 s is too short for one.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    public void FixedSteps_FollowAccumulatedTime(float dt, int expected)
    {
        var world = new World();
        var loop = new FrameLoop(world);
        int steps = 0;
        loop.Add(FramePhase.FixedUpdate, () => steps++);
        loop.RunFrame(dt);
        Assert.Equal(expected, steps);
    }

    [Fact]
    public void ContinuationPostedDuringFrame_RunsAtTheNextFrame()
    {
        var world = new World();
        var loop = new FrameLoop(world);
        var frames = new List<int>();
        loop.Add(FramePhase.Update, () =>
        {
            // The count already reads 1 inside the first frame. The check keeps the second frame
            // from posting again, so one entry, 2, is expected.
            if (world.Time.frameCount == 1) loop.Context.Post(_ => frames.Add(world.Time.frameCount), null);
        });
        loop.RunFrame(0.033f);
        Assert.Empty(frames);
        loop.RunFrame(0.033f);
        Assert.Equal(new[] { 2 }, frames);
    }

    [Fact]
    public void AwaitInsideFrame_ResumesOnTheMainThreadContext()
    {
        var world = new World();
        var loop = new FrameLoop(world);
        SynchronizationContext? resumedOn = null;
        async Task Work()
        {
            // Yield posts the rest of the method to the context current at that moment, so this
            // passes only if the loop has made its own context current during the frame. The
            // second RunFrame then runs the rest.
            await Task.Yield();
            resumedOn = SynchronizationContext.Current;
        }
        loop.Add(FramePhase.Update, () => { if (world.Time.frameCount == 1) _ = Work(); });
        loop.RunFrame(0.033f);
        loop.RunFrame(0.033f);
        Assert.Same(loop.Context, resumedOn);
    }

    [Fact]
    public void Clock_AdvancesByStepsAndClampsLongStalls()
    {
        var world = new World();
        var loop = new FrameLoop(world);
        loop.RunFrame(0.1f);
        loop.RunFrame(5f);
        Assert.Equal(2, world.Time.frameCount);
        // The first delta counts in full and the 5 s stall adds only maximumDeltaTime, yet both
        // count as frames.
        Assert.Equal(0.1f + world.Time.maximumDeltaTime, world.Time.time, 5);
    }
}
