using Vorel.Engine;

namespace Project.Core;

/// <summary>Fire-and-forget for tasks that nobody awaits: a failure is written to the error log, never lost.</summary>
public static class TaskForgetExtensions
{
    /// <summary>
    /// Lets the task run on. Its failure is logged where its continuation resumes: on the main thread when
    /// called from there. A cancellation through <paramref name="token"/> ends it quietly.
    /// </summary>
    public static void Forget(this Task task, CancellationToken token = default) => _ = Observe(task, token);

    static async Task Observe(Task task, CancellationToken token)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }
}
