/*
 * Routes Execute to ExecuteWithResult and keeps the return value in Result, which holds the type's
 * default until then.
 */
namespace Project.CoreVorel.Commands.Base;

public abstract class BaseCommandWithDataAndResult<TData, TResult> : BaseCommandWithData<TData>, ICommandWithDataAndResult<TData, TResult>
{
    public override void Execute() => Result = ExecuteWithResult();

    public virtual TResult Result { get; private set; } = default!;

    protected abstract TResult ExecuteWithResult();
}
