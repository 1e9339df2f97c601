/*
 * Defines a command that runs as a task, taking a cancellation token.
 */
namespace Project.CoreVorel.Commands.Base;

public interface IAwaitableCommand
{
    Task Execute(CancellationToken token);
    void ForceStop();
}
