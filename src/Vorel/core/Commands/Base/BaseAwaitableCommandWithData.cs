/*
 * Stores the data of an awaitable command; SetData must run before Execute reads _data.
 */
namespace Project.CoreVorel.Commands.Base;

public abstract class BaseAwaitableCommandWithData<TData> : IAwaitableCommandWithData<TData>
{
    protected TData _data = default!;

    public virtual void SetData(TData data) => _data = data;

    public abstract Task Execute(CancellationToken token);

    public abstract void ForceStop();
}
