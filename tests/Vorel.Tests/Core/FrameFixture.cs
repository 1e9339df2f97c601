using Project.Core;
using Vorel.Engine;

namespace Vorel.Tests.Core;

/// <summary>A headless world on a stepped clock with the per-frame scheduler of the async helpers.</summary>
public sealed class FrameFixture : IDisposable
{
    public FrameFixture()
    {
        World = new World();
        Loop = new FrameLoop(World);
        Scheduler = new FrameScheduler(Loop);
    }

    public World World { get; }
    public FrameLoop Loop { get; }
    public FrameScheduler Scheduler { get; }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds in whose tick <paramref name="start"/> is called, as game code would.</summary>
    public T StartInFrame<T>(float dt, Func<T> start)
    {
        T result = default!;
        bool done = false;
        Action hook = () => { if (!done) { done = true; result = start(); } };
        Loop.Add(FramePhase.Tick, hook);
        Loop.RunFrame(dt);
        Loop.Remove(FramePhase.Tick, hook);
        return result;
    }

    public void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.RunFrame(dt);
    }

    /// <summary>Steps frames until the task ends; returns how many were needed.</summary>
    public int StepUntil(Task task, float dt, int limit = 10_000)
    {
        int frames = 0;
        while (!task.IsCompleted)
        {
            if (frames == limit) throw new TimeoutException($"Task still running after {limit} frames.");
            Loop.RunFrame(dt);
            frames++;
        }
        return frames;
    }

    public void Dispose() => Scheduler.Dispose();
}
