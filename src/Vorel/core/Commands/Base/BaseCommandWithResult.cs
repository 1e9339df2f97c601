/*
 * Routes Execute to ExecuteWihResult and keeps its return value in Result for reading afterwards.
 */
namespace Project.CoreVorel.Commands.Base;

public abstract class BaseCommandWithResult<TResult> : ICommandWithResult<TResult>
{
    public virtual TResult Result { get; private set; } = default!;

    public virtual void Execute() => Result = ExecuteWihResult();

    protected abstract TResult ExecuteWihResult();
}
