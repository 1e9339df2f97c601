namespace Vorel.Tests.Harness;

/// <summary>Runs every task at once on the thread that starts it: background work finishes before the call returns.</summary>
sealed class InlineTaskScheduler : TaskScheduler
{
    protected override void QueueTask(Task task) => TryExecuteTask(task);
    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => TryExecuteTask(task);
    protected override IEnumerable<Task> GetScheduledTasks() => [];
}
