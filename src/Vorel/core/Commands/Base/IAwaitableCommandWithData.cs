/*
 * Adds an input to awaitable commands, supplied through SetData before Execute.
 */
namespace Project.CoreVorel.Commands.Base;

public interface IAwaitableCommandWithData<in TData> : IAwaitableCommand
{
    void SetData(TData data);
}
