/*
 * Joins the data and result contracts: set data, execute, then read Result.
 */
namespace Project.CoreVorel.Commands.Base;

public interface ICommandWithDataAndResult<in TData, out TResult> : ICommandWithData<TData>, ICommandWithResult<TResult>
{
}
