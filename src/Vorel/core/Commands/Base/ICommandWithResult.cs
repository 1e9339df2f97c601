/*
 * Adds an output to synchronous commands, to be read after Execute.
 */
namespace Project.CoreVorel.Commands.Base;

public interface ICommandWithResult<out TResult> : ICommand
{
    TResult Result { get; }
}
