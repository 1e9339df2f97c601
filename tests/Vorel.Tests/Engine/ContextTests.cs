/*
 * Exercises the injection context: how bindings resolve, when lifetime hooks run, how a child
 * context sees its parent, and how tickables join a frame loop. Most tests build a project context
 * from Bindings, start it, and then read either the resolved objects or the lines their hooks
 * wrote to a shared Log. The last two run real frames and count ticks. Start has to come before
 * the checks, since it runs the Initialize hooks and connects the tickables to the loop.
 */
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.Engine;

public class ContextTests
{
    public interface IFirst { }
    public interface ISecond { }
    /// <summary>
    /// Deliberately left unbound: a property of this type stays null and doesn't make the context
    /// fail.
    /// </summary>
    public interface IAbsent { }
    public interface INamed { string Name { get; } }

    public sealed class Log { public List<string> Lines { get; } = new(); }

    /// <summary>
    /// Bound under its own type and both interfaces, and all of them must give the same instance.
    /// Its hooks use Log without a null check, so properties have to be filled before Initialize
    /// runs.
    /// </summary>
    public sealed class Shared : IFirst, ISecond, IInitializable, IDisposable
    {
        [Inject] public Log? Log { get; set; }
        [Inject] public IAbsent? Absent { get; set; }
        /// <summary>
        /// Half of a circle, as Other asks for IFirst, which is this object. It can resolve because
        /// these are properties: both objects can exist before either is filled.
        /// </summary>
        [Inject] public Other? Other { get; set; }
        public void Initialize() => Log!.Lines.Add("init Shared");
        public void Dispose() => Log!.Lines.Add("dispose Shared");
    }

    public sealed class Other : IInitializable, IDisposable
    {
        [Inject] public Log? Log { get; set; }
        [Inject] public IFirst? First { get; set; }
        /// <summary>
        /// Asks for the binding registered under the id "left", not for a plain INamed.
        /// </summary>
        [Inject("left")] public INamed? Left { get; set; }
        public void Initialize() => Log!.Lines.Add("init Other");
        public void Dispose() => Log!.Lines.Add("dispose Other");
    }

    public sealed class Named : INamed { public string Name => "left one"; }

    sealed class Bindings(Log log) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            // The test's own instance, so it can read the lines that the hooks write.
            binder.BindInstanceAs(log);
            // Shared is bound before Other, and the expected hook order depends on it.
            binder.BindInterfacesAndSelfTo<Shared>();
            binder.BindInterfacesAndSelfTo<Other>();
            binder.BindWithId<INamed, Named>("left");
        }
    }

    [Fact]
    public void SharedInstance_ServesEveryInterfaceAndCircularPropertiesResolve()
    {
        var log = new Log();
        using var context = Context.CreateProject(new Installer[] { new Bindings(log) });
        context.Start(null);
        var shared = context.Resolve<Shared>();
        Assert.Same(shared, context.Resolve<IFirst>());
        Assert.Same(shared, context.Resolve<ISecond>());
        Assert.Null(shared.Absent);
        Assert.Same(context.Resolve<Other>(), shared.Other);
        Assert.Same(shared, shared.Other!.First);
        Assert.Equal("left one", shared.Other.Left!.Name);
    }

    [Fact]
    public void Hooks_RunInBindingOrder()
    {
        var log = new Log();
        var context = Context.CreateProject(new Installer[] { new Bindings(log) });
        context.Start(null);
        context.Dispose();
        // Disposal follows binding order as well, not the reverse.
        Assert.Equal(new[] { "init Shared", "init Other", "dispose Shared", "dispose Other" }, log.Lines);
    }

    sealed class SceneBindings : Installer
    {
        public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<SceneOnly>();
    }

    /// <summary>
    /// Needs a Log and an IFirst that its own installer doesn't bind, so in a child context both
    /// must come from the parent.
    /// </summary>
    public sealed class SceneOnly : IInitializable
    {
        [Inject] public Log? Log { get; set; }
        [Inject] public IFirst? First { get; set; }
        public void Initialize() => Log!.Lines.Add("init SceneOnly");
    }

    [Fact]
    public void SceneContext_RunsOnlyItsOwnHooksAndSeesTheAppContext()
    {
        var log = new Log();
        using var project = Context.CreateProject(new Installer[] { new Bindings(log) });
        project.Start(null);
        // Drops the lines from the project's own start, so a project hook run again by the scene
        // would show up.
        log.Lines.Clear();
        var scene = project.CreateChild(new Installer[] { new SceneBindings() });
        scene.Start(null);
        Assert.Equal(new[] { "init SceneOnly" }, log.Lines);
        Assert.Same(project.Resolve<IFirst>(), scene.Resolve<SceneOnly>().First);
        scene.Dispose();
    }

    [Fact]
    public void Instantiator_MakesNewObjectsWithPropertiesInjected()
    {
        var log = new Log();
        using var context = Context.CreateProject(new Installer[] { new Bindings(log) });
        context.Start(null);
        var instantiator = context.Resolve<IInstantiator>();
        // SceneOnly has no binding in this context. The instantiator still builds it, a new one
        // per call, and fills its properties from what is bound.
        var a = instantiator.Instantiate<SceneOnly>();
        var b = instantiator.Instantiate<SceneOnly>();
        Assert.NotSame(a, b);
        Assert.Same(log, a.Log);
    }

    [Fact]
    public void TickHooks_JoinTheFrameLoopAndLeaveItOnDispose()
    {
        var world = new World();
        var loop = new FrameLoop(world);
        var counter = new Counter();
        var context = Context.CreateProject(Array.Empty<Installer>(), b => b.BindInstance(counter));
        context.Start(loop);
        loop.RunFrame(0.033f);
        context.Dispose();
        // The second frame comes after disposal, so a count of 1 shows that the tick hook has left
        // the loop.
        loop.RunFrame(0.033f);
        Assert.Equal(1, counter.Ticks);
    }

    public sealed class Counter : ITickable { public int Ticks; public void Tick() => Ticks++; }

    /// <summary>
    /// Fails in both phases with the same text, so a test can tell whether the two failures are
    /// reported once or twice.
    /// </summary>
    public sealed class Throwing(string text) : ITickable, ILateTickable
    {
        public void Tick() => throw new InvalidOperationException(text);
        public void LateTick() => throw new InvalidOperationException(text);
    }

    public sealed class Counting : ITickable, ILateTickable
    {
        public int Ticks, LateTicks;
        public void Tick() => Ticks++;
        public void LateTick() => LateTicks++;
    }

    [Fact]
    public void ThrowingTickableOrFrameHook_IsLoggedOnce_AndTheOthersStillRunEveryFrame()
    {
        // Unique to this run, so lines that other tests send to the shared log can't be counted
        // here.
        var text = "boom " + Guid.NewGuid().ToString("N");
        var counting = new Counting();
        var log = new RecordingLogSink();
        EngineLog.AddSink(log);
        try
        {
            var loop = new FrameLoop(new World());
            int hookRuns = 0;
            // Registered ahead of the counting hook, so an exception that escaped would keep that
            // one from running.
            loop.Add(FramePhase.Update, () => throw new InvalidOperationException(text + " hook"));
            loop.Add(FramePhase.Update, () => hookRuns++);
            using var context = Context.CreateProject(new Installer[] { new TickablesInstaller(new Throwing(text), counting) });
            context.Start(loop);
            for (int i = 0; i < 3; i++) loop.RunFrame(1 / 30f);

            // Three frames, three runs each, despite a failing neighbour in every phase.
            Assert.Equal((3, 3, 3), (counting.Ticks, counting.LateTicks, hookRuns));
            // The tickable (its tick and late tick both throw) and the hook: each reported once over three frames.
            // Other tests log meanwhile: count under the sink's lock.
            lock (log.Lines) Assert.Equal(2, log.Errors.Count(l => l.Contains(text, StringComparison.Ordinal)));
        }
        finally { EngineLog.RemoveSink(log); }
    }

    sealed class TickablesInstaller(Throwing first, Counting second) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            // The failing one is bound first, so the counting one comes after it and would miss
            // its ticks if the exception got through.
            binder.BindInstance(first);
            binder.BindInstance(second);
        }
    }
}
