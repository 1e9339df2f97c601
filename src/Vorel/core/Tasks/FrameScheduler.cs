using System.Runtime.CompilerServices;
using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// The per-frame dispatch of the asynchronous helpers. Awaiting <see cref="NextFrame"/> resumes the caller at
/// the start of the next frame, on the main thread, together with the host messages and posted continuations.
/// One scheduler serves one frame loop; code running on that loop's main thread finds it as <see cref="Current"/>.
/// </summary>
public sealed class FrameScheduler : IDisposable
{
    readonly FrameLoop _loop;
    readonly Action _step;
    List<Action> _waiting = new();
    List<Action> _running = new();
    bool _disposed;

    public FrameScheduler(FrameLoop loop)
    {
        _loop = loop;
        _step = Step;
        loop.Add(FramePhase.HostMessages, _step);
        loop.World.State<Slot>().Scheduler = this;
    }

    public FrameClock Clock => _loop.Time;

    /// <summary>Continuations waiting for the next frame.</summary>
    public int Pending => _waiting.Count;

    /// <summary>The scheduler of the frame loop whose main thread runs this code.</summary>
    public static FrameScheduler Current =>
        SynchronizationContext.Current is { } context && World.Current?.State<Slot>().Scheduler is { } scheduler
        && ReferenceEquals(scheduler._loop.Context, context)
            ? scheduler
            : throw new InvalidOperationException(Log.ExceptionText("TaskUtils", "No frame scheduler on this thread; run on the main thread of a frame loop;"));

    /// <summary>An awaitable that resumes in the next frame.</summary>
    public NextFrameAwaitable NextFrame() => new(this);

    internal void Enqueue(Action continuation) => _waiting.Add(continuation);

    void Step()
    {
        // Swap first: what resumes now and waits again lands in the next frame.
        (_waiting, _running) = (_running, _waiting);
        for (int i = 0; i < _running.Count; i++)
        {
            try { _running[i](); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
        _running.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _loop.Remove(FramePhase.HostMessages, _step);
        var slot = _loop.World.State<Slot>();
        if (ReferenceEquals(slot.Scheduler, this)) slot.Scheduler = null;
    }

    /// <summary>The scheduler of one world's frame loop.</summary>
    public sealed class Slot
    {
        internal FrameScheduler? Scheduler;
    }

    public readonly struct NextFrameAwaitable : ICriticalNotifyCompletion
    {
        readonly FrameScheduler _scheduler;

        internal NextFrameAwaitable(FrameScheduler scheduler) => _scheduler = scheduler;

        public NextFrameAwaitable GetAwaiter() => this;
        public bool IsCompleted => false;
        public void GetResult() { }
        public void OnCompleted(Action continuation) => _scheduler.Enqueue(continuation);
        public void UnsafeOnCompleted(Action continuation) => _scheduler.Enqueue(continuation);
    }
}
