/*
 * Stores the data of a synchronous command; SetData must run before Execute reads _data.
 */
namespace Project.CoreVorel.Commands.Base;

public abstract class BaseCommandWithData<TData> : ICommandWithData<TData>
{
    protected TData _data = default!;

    public virtual void SetData(TData data) => _data = data;

    public abstract void Execute();
}
