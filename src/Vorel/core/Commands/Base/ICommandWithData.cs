/*
 * Adds an input to synchronous commands, supplied through SetData before Execute.
 */
namespace Project.CoreVorel.Commands.Base;

public interface ICommandWithData<in TData> : ICommand
{
    void SetData(TData data);
}
