/*
 * Tests the awaitable helpers in TaskUtils against a frame loop driven by hand. FrameFixture
 * starts a task inside a frame of a chosen length, and Step or StepUntil then advances frame time,
 * so waits are counted in frames rather than real time. The tests share a few rules: cancelling
 * ends a task normally instead of throwing, event handlers are removed however the wait ends, and
 * calls with nothing to wait for finish at once even outside a frame.
 */
using Project.Core;
using Xunit;

namespace Vorel.Tests.Core;

public class TaskUtilsTests : IDisposable
{
    readonly FrameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Frames are the rounded-up milliseconds divided by the step, rounded up again. For 1 s at 0.3
    /// s a frame, three frames give only 0.9 s, so a fourth is needed; 0.0001 s becomes 1 ms, which
    /// takes two frames of 0.5 ms.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.001f, 200)]  // ⌈0.2f × 1000f⌉ = 200 in single precision (201 in double)
    [InlineData(0.2f, 0.05f, 4)]
    [InlineData(0.0001f, 0.0005f, 2)] // rounds up to 1 ms
    [InlineData(1f, 0.3f, 4)]
    public void Delay_WaitsWholeMillisecondsOfFrameTime(float seconds, float step, int frames)
    {
        var task = _f.StartInFrame(step, () => TaskUtils.Delay(seconds, CancellationToken.None));
        Assert.Equal(frames, _f.StepUntil(task, step));
        Assert.True(task.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Widened to double, 0.2f is slightly more than 0.2, so multiplying by 1000 there would round
    /// up to 201. The double overload has to give the same 200 frames as the float one.
    /// </summary>
    [Fact]
    public void DelayOfDoubleSeconds_WaitsTheSameAsItsSinglePrecisionValue()
    {
        var task = _f.StartInFrame(0.001f, () => TaskUtils.Delay(0.2, CancellationToken.None));
        Assert.Equal(200, _f.StepUntil(task, 0.001f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(-0.001f)] // rounds to -1 ms, which must not mean "forever"
    public void DelayOfZeroOrLess_CompletesWithoutWaiting(float seconds)
    {
        var task = TaskUtils.Delay(seconds, CancellationToken.None);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void CancelledDelay_CompletesNormally_AndTheCodeAfterItRuns()
    {
        using var cts = new CancellationTokenSource();
        bool after = false;
        var task = _f.StartInFrame(0.1f, async () => { await TaskUtils.Delay(10f, cts.Token); after = true; });
        _f.Step(0.1f, 3);
        Assert.False(task.IsCompleted);

        cts.Cancel();
        // Cancelling alone is not asserted to finish the task; a frame is run first so that the
        // awaiting code can resume. Code after a delay therefore runs on cancellation too, and
        // must check the token itself if it should stop.
        _f.Step(0.1f);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(after);
    }

    [Fact]
    public void DelayContinuation_ResumesOnTheMainThreadDuringAFrame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        SynchronizationContext? seen = null;
        int thread = -1;
        var task = _f.StartInFrame(0.1f, async () =>
        {
            await TaskUtils.Delay(0.2f, CancellationToken.None);
            seen = SynchronizationContext.Current;
            thread = Environment.CurrentManagedThreadId;
        });
        _f.StepUntil(task, 0.1f);
        Assert.Same(_f.Loop.Context, seen);
        Assert.Equal(mainThread, thread);
    }

    [Fact]
    public void DoFor_ReportsOncePerFrameFromTheCall_ThenOne()
    {
        // Each report is paired with the frame it came in. The starting frame already counts its
        // own 0.3 s, giving 0.3 / 0.5 = 0.6; the next gives 1.2, as progress is not clamped, and
        // only the frame after that reports the closing 1. Callbacks must therefore accept values
        // above 1.
        var reports = new List<(int Frame, float Value)>();
        int frame = 0;
        var task = _f.StartInFrame(0.3f, () => TaskUtils.DoForAwaitable(0.5f, p => reports.Add((frame, p)), CancellationToken.None));
        frame = 1; _f.Step(0.3f);
        frame = 2; _f.Step(0.3f);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(3, reports.Count);
        Assert.Equal((0, 0.6f), (reports[0].Frame, Round(reports[0].Value)));
        Assert.Equal((1, 1.2f), (reports[1].Frame, Round(reports[1].Value)));
        Assert.Equal((2, 1f), reports[2]);
    }

    /// <summary>
    /// Hides single-precision noise in the computed ratios; the closing 1 is compared unrounded
    /// because it is exact.
    /// </summary>
    static float Round(float v) => MathF.Round(v, 4);

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void DoForWithoutDuration_ReportsOneAtOnce(float duration)
    {
        var reports = new List<float>();
        var task = TaskUtils.DoForAwaitable(duration, reports.Add, CancellationToken.None);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { 1f }, reports);
    }

    [Fact]
    public void CancelledDoFor_EndsNormallyWithoutFinalReport()
    {
        using var cts = new CancellationTokenSource();
        var reports = new List<float>();
        var task = _f.StartInFrame(0.1f, () => TaskUtils.DoForAwaitable(1f, reports.Add, cts.Token));
        cts.Cancel();
        _f.Step(0.1f);
        Assert.True(task.IsCompletedSuccessfully);
        // The single report is the one from the starting frame; the closing 1 is not sent on
        // cancellation, so a callback can't rely on seeing it.
        Assert.Single(reports);
    }

    [Fact]
    public void DoForAsync_LogsAFailingCallback()
    {
        using var log = new LogCapture();
        // Progress is 0.1 in the starting frame, below the 0.15 limit, and 0.2 in the next, where
        // the callback throws. The caller holds no task to await, so the log is the only place the
        // exception shows.
        _f.StartInFrame(0.1f, () => { TaskUtils.DoForAsync(1f, p => { if (p > 0.15f) throw new InvalidOperationException("progress broke"); }, CancellationToken.None); return 0; });
        Assert.Empty(log.Errors);
        _f.Step(0.1f);
        Assert.Equal(new[] { "InvalidOperationException: progress broke" }, log.Errors);
    }

    sealed class Source
    {
        public event Action<int>? FiredEvent;
        /// <summary>
        /// An event without handlers is null, hence the fallback to 0.
        /// </summary>
        public int Subscribers => FiredEvent?.GetInvocationList().Length ?? 0;
        public void Fire(int v) => FiredEvent?.Invoke(v);
    }

    [Fact]
    public void WaitEvent_EndsInTheFrameAfterTheEvent_AndUnsubscribes()
    {
        var source = new Source();
        var task = _f.StartInFrame(0.1f, () => TaskUtils.WaitEventAction<int>(h => source.FiredEvent += h, h => source.FiredEvent -= h, CancellationToken.None));
        _f.Step(0.1f, 2);
        Assert.False(task.IsCompleted);
        Assert.Equal(1, source.Subscribers);

        source.Fire(7);
        _f.Step(0.1f);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0, source.Subscribers);
    }

    [Fact]
    public void WaitEvent_RaisedDuringSubscribe_EndsWithoutAFrame()
    {
        var source = new Source();
        // The event fires before the subscribe delegate has returned, so the wait must notice a
        // handler call that early and still unsubscribe.
        var task = TaskUtils.WaitEventAction<int>(h => { source.FiredEvent += h; source.Fire(1); }, h => source.FiredEvent -= h, CancellationToken.None);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0, source.Subscribers);
    }

    [Fact]
    public void CancelledWaitEvent_EndsNormallyAndUnsubscribes()
    {
        using var cts = new CancellationTokenSource();
        var source = new Source();
        var task = _f.StartInFrame(0.1f, () => TaskUtils.WaitEventAction<int>(h => source.FiredEvent += h, h => source.FiredEvent -= h, cts.Token));
        cts.Cancel();
        _f.Step(0.1f);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0, source.Subscribers);
    }

    [Fact]
    public void OffTheMainThreadOfAFrameLoop_WaitingFails()
    {
        // Assert.Throws sees the exception only because Delay throws during the call itself; a
        // faulted task would be discarded here unnoticed.
        var e = Assert.Throws<InvalidOperationException>(() => { _ = TaskUtils.Delay(1f, CancellationToken.None); });
        Assert.StartsWith("[VorelException.TaskUtils] ", e.Message);
    }
}
