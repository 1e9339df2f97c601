namespace Project.Core;

/// <summary>
/// Asynchronous steps that run on the main thread and advance once per frame, on the frame clock. Every one
/// ends normally when its token is cancelled.
/// </summary>
public static class TaskUtils
{
    // Frame steps are single-precision; a sum that lands this close below the target has reached it.
    const double MillisecondTolerance = 1e-3;

    /// <summary>
    /// Waits ⌈seconds × 1000⌉ whole milliseconds (computed in single precision) of unscaled frame time.
    /// Zero, negative and undefined durations do not wait.
    /// </summary>
    public static Task Delay(float seconds, CancellationToken token)
    {
        float milliseconds = MathF.Ceiling(seconds * 1000f);
        if (!(milliseconds > 0f) || token.IsCancellationRequested) return Task.CompletedTask;
        return WaitMilliseconds(FrameScheduler.Current, milliseconds, token);
    }

    public static Task Delay(double seconds, CancellationToken token) => Delay((float)seconds, token);

    static async Task WaitMilliseconds(FrameScheduler frames, double milliseconds, CancellationToken token)
    {
        double elapsed = 0;
        while (!token.IsCancellationRequested)
        {
            await frames.NextFrame();
            elapsed += frames.Clock.unscaledDeltaTime * 1000.0;
            if (elapsed >= milliseconds - MillisecondTolerance) return;
        }
    }

    /// <summary>
    /// Reports timer / duration once per frame, the first time at once with the current frame's step, and 1
    /// when the time is up. Cancellation ends it without the final report.
    /// </summary>
    public static async Task DoForAwaitable(float duration, Action<float> onProgress, CancellationToken token)
    {
        float timer = 0f;
        if (timer < duration && !token.IsCancellationRequested)
        {
            var frames = FrameScheduler.Current;
            while (timer < duration && !token.IsCancellationRequested)
            {
                timer += frames.Clock.deltaTime;
                onProgress(timer / duration);
                await frames.NextFrame();
            }
        }
        if (!token.IsCancellationRequested) onProgress(1f);
    }

    /// <summary><see cref="DoForAwaitable"/> without anyone awaiting it; a failure goes to the error log.</summary>
    public static void DoForAsync(float duration, Action<float> onProgress, CancellationToken token) =>
        DoForAwaitable(duration, onProgress, token).Forget(token);

    /// <summary>
    /// Waits until the event fires once. <paramref name="subscribe"/> and <paramref name="unsubscribe"/> attach and
    /// detach the handler; the handler is detached in every case.
    /// </summary>
    public static async Task WaitEventAction<T>(Action<Action<T>> subscribe, Action<Action<T>> unsubscribe, CancellationToken token)
    {
        bool triggered = false;
        Action<T> handler = _ => triggered = true;
        subscribe(handler);
        try
        {
            if (triggered || token.IsCancellationRequested) return;
            var frames = FrameScheduler.Current;
            while (!triggered && !token.IsCancellationRequested) await frames.NextFrame();
        }
        finally
        {
            unsubscribe(handler);
        }
    }
}
