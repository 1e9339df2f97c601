/*
 * Runs small commands through an ICommandsExecuter resolved from an injection context, covering
 * its synchronous, awaitable and fire-and-forget forms. The commands report to a Journal that the
 * test binds as an instance, so what they did can be read after the executer has let go of them.
 * Commands that wait are started and advanced through the FrameFixture, which steps frames by
 * hand. Failures are looked for where each form puts them: at the caller, in the task, or in the
 * log.
 */
using Project.Core;
using Project.CoreVorel.Commands;
using Project.CoreVorel.Commands.Base;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.Core;

public class CommandsExecuterTests : IDisposable
{
    public sealed class Journal
    {
        public List<object> Commands { get; } = new();
        public List<string> Lines { get; } = new();
    }

    /// <summary>
    /// Adds itself to the journal so that a test can compare the instances the executer created;
    /// Runs is per instance and would reach 2 if one were reused.
    /// </summary>
    public sealed class Counter : ICommand
    {
        [Inject] public Journal? Journal { get; set; }
        public int Runs;
        public void Execute() { Runs++; Journal!.Commands.Add(this); }
    }

    public sealed class Greeting : BaseCommandWithData<string>
    {
        [Inject] public Journal? Journal { get; set; }
        public override void Execute() => Journal!.Lines.Add("hello " + _data);
    }

    public sealed class Answer : BaseCommandWithResult<int>
    {
        protected override int ExecuteWihResult() => 42;
    }

    public sealed class Doubling : BaseCommandWithDataAndResult<int, int>
    {
        protected override int ExecuteWithResult() => _data * 2;
    }

    /// <summary>Waits the given number of frames, then writes a line or fails.</summary>
    public sealed class Wait : BaseAwaitableCommandWithData<(int Frames, bool Fail)>
    {
        [Inject] public Journal? Journal { get; set; }

        public override async Task Execute(CancellationToken token)
        {
            // Waits one frame per pass and looks at the token after each wait, so a cancellation
            // takes effect at the next frame and wins over both the failure and the journal line.
            for (int i = 0; i < _data.Frames; i++)
            {
                await FrameScheduler.Current.NextFrame();
                token.ThrowIfCancellationRequested();
            }
            if (_data.Fail) throw new InvalidOperationException("wait failed");
            Journal!.Lines.Add("waited " + _data.Frames);
        }

        public override void ForceStop() { }
    }

    public sealed class Failing : ICommand
    {
        public void Execute() => throw new InvalidOperationException("sync failure");
    }

    /// <summary>
    /// Not an async method, so the exception leaves Execute directly and no task is ever returned;
    /// Wait, by contrast, fails inside its task.
    /// </summary>
    public sealed class FailAtOnce : IAwaitableCommand
    {
        public Task Execute(CancellationToken token) => throw new InvalidOperationException("failed before any await");
        public void ForceStop() { }
    }

    sealed class Bindings(Journal journal) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            // Binding the existing object, not the type, is what lets the test and the injected
            // commands share one journal.
            binder.BindInstanceAs(journal);
            binder.BindInterfacesAndSelfTo<CommandsFactory>();
            binder.BindInterfacesAndSelfTo<CommandsExecuter>();
        }
    }

    readonly Journal _journal = new();
    readonly Context _context;
    readonly ICommandsExecuter _executer;
    readonly FrameFixture _frames = new();

    /// <summary>
    /// The context is started before the executer is resolved; both are then kept for the whole
    /// test and released in Dispose.
    /// </summary>
    public CommandsExecuterTests()
    {
        _context = Context.CreateProject(new Installer[] { new Bindings(_journal) });
        _context.Start(null);
        _executer = _context.Resolve<ICommandsExecuter>();
    }

    public void Dispose()
    {
        _frames.Dispose();
        _context.Dispose();
    }

    [Fact]
    public void EachRun_CreatesANewInstanceWithInjectedProperties()
    {
        _executer.Execute<Counter>();
        _executer.Execute<Counter>();

        Assert.Equal(2, _journal.Commands.Count);
        var first = Assert.IsType<Counter>(_journal.Commands[0]);
        var second = Assert.IsType<Counter>(_journal.Commands[1]);
        Assert.NotSame(first, second);
        Assert.Same(_journal, second.Journal);
        // The second command ran once on its own count, so nothing carried over from the first
        // run.
        Assert.Equal(1, second.Runs);
    }

    [Fact]
    public void SynchronousForms_SeeTheirOwnDataAndReturnTheirResult()
    {
        // Two runs of the same command type with different data check that the first value does
        // not linger into the second run.
        _executer.Execute<Greeting, string>("one");
        _executer.Execute<Greeting, string>("two");

        Assert.Equal(new[] { "hello one", "hello two" }, _journal.Lines);
        Assert.Equal(42, _executer.Execute<Answer, int>());
        Assert.Equal(14, _executer.Execute<Doubling, int, int>(7));
    }

    [Fact]
    public void SynchronousFailure_ReachesTheCaller()
    {
        var e = Assert.Throws<InvalidOperationException>(() => _executer.Execute<Failing>());
        Assert.Equal("sync failure", e.Message);
    }

    [Fact]
    public void AwaitableForm_ReturnsTheCommandsTask()
    {
        // Wait uses FrameScheduler.Current, so the call is made inside a frame through
        // StartInFrame. The command needs two more frames, hence the incomplete task right after
        // the call.
        var task = _frames.StartInFrame(0.1f, () => _executer.ExecuteAwaitable<Wait, (int, bool)>((2, false), CancellationToken.None));

        Assert.False(task.IsCompleted);
        Assert.Equal(2, _frames.StepUntil(task, 0.1f));
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { "waited 2" }, _journal.Lines);
    }

    [Fact]
    public void AwaitableFailure_IsInItsTask()
    {
        var task = _frames.StartInFrame(0.1f, () => _executer.ExecuteAwaitable<Wait, (int, bool)>((1, true), CancellationToken.None));
        _frames.StepUntil(task, 0.1f);
        // Task.Exception wraps the failure in an AggregateException, so the command's own
        // exception is the inner one.
        Assert.Equal("wait failed", Assert.IsType<InvalidOperationException>(task.Exception!.InnerException).Message);
    }

    [Fact]
    public void FireAndForget_ReturnsAtOnce_AndLogsItsFailureOnTheMainThread()
    {
        using var log = new LogCapture(); // records lines of this, the main, thread only
        // ExecuteAsync gives nothing back to wait on, so the lambda returns a dummy 0 to suit
        // StartInFrame.
        _frames.StartInFrame(0.1f, () => { _executer.ExecuteAsync<Wait, (int, bool)>((2, true), CancellationToken.None); return 0; });
        Assert.Empty(log.Errors);

        // Two steps use up both waits, after which the command throws and the failure can surface
        // in the log.
        _frames.Step(0.1f, 2);

        Assert.Equal(new[] { "InvalidOperationException: wait failed" }, log.Errors);
    }

    [Fact]
    public void FireAndForget_FailingBeforeItsFirstAwait_DoesNotThrowAtTheCall()
    {
        using var log = new LogCapture();
        // This command awaits no frame, so it needs no StartInFrame, and its error is already
        // logged when the call returns.
        _executer.ExecuteAsync<FailAtOnce>(CancellationToken.None);
        Assert.Equal(new[] { "InvalidOperationException: failed before any await" }, log.Errors);
    }

    [Fact]
    public void FireAndForget_CancelledThroughItsToken_EndsQuietly()
    {
        using var log = new LogCapture();
        using var cts = new CancellationTokenSource();
        _frames.StartInFrame(0.1f, () => { _executer.ExecuteAsync<Wait, (int, bool)>((5, false), cts.Token); return 0; });
        // Cancelled after the start but before the first step. Six steps are more than the five
        // frames it would wait, so an ignored token would show up as a "waited 5" line.
        cts.Cancel();
        _frames.Step(0.1f, 6);
        Assert.Empty(log.Errors);
        Assert.Empty(_journal.Lines);
    }
}
