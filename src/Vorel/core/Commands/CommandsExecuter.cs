/*
 * Creates a command through the factory and runs it at once, in a synchronous, awaitable or
 * fire-and-forget form. Result variants hold the command in a local just long enough to read
 * Result after Execute. The ExecuteAsync variants wrap their ExecuteAwaitable counterpart in a
 * delegate and hand it to Run, which turns early exceptions into a failed task. CommandsFactory
 * must be injected before the first call.
 */
using Project.Core;
using Project.CoreVorel.Commands.Base;
using Vorel.Engine.Injection;

namespace Project.CoreVorel.Commands;

/// <summary>Runs commands made by <see cref="CommandsFactory"/>; keeps no reference to them.</summary>
public sealed class CommandsExecuter : ICommandsExecuter
{
    [Inject] public CommandsFactory? CommandsFactory { get; set; }

    /// <summary>
    /// Checked on use rather than at construction, because property injection happens after the
    /// constructor has run.
    /// </summary>
    CommandsFactory Factory => CommandsFactory ?? throw new InvalidOperationException(Log.ExceptionText("Commands", "CommandsFactory is not injected;"));

    public void Execute<T>() where T : class, ICommand => Factory.Create<T>().Execute();

    public void Execute<T, TData>(TData data) where T : class, ICommandWithData<TData> => Factory.Create<T, TData>(data).Execute();

    public TResult Execute<T, TResult>() where T : class, ICommandWithResult<TResult>
    {
        var command = Factory.Create<T, TResult>();
        command.Execute();
        return command.Result;
    }

    public TResult Execute<T, TData, TResult>(TData data) where T : class, ICommandWithDataAndResult<TData, TResult>
    {
        var command = Factory.Create<T, TData, TResult>(data);
        command.Execute();
        return command.Result;
    }

    /// <summary>
    /// Not an async method, so a failure to build the command is thrown straight at the caller
    /// instead of through the returned task.
    /// </summary>
    public Task ExecuteAwaitable<T>(CancellationToken token) where T : class, IAwaitableCommand =>
        Factory.CreateAwaitable<T>().Execute(token);

    public Task ExecuteAwaitable<T, TData>(TData data, CancellationToken token) where T : class, IAwaitableCommandWithData<TData> =>
        Factory.CreateAwaitable<T, TData>(data).Execute(token);

    /// <summary>
    /// The lambda delays creation until Run is inside its try block; calling ExecuteAwaitable here
    /// directly would let a build failure escape to the caller.
    /// </summary>
    public void ExecuteAsync<T>(CancellationToken token) where T : class, IAwaitableCommand =>
        Run(() => ExecuteAwaitable<T>(token), token);

    public void ExecuteAsync<T, TData>(TData data, CancellationToken token) where T : class, IAwaitableCommandWithData<TData> =>
        Run(() => ExecuteAwaitable<T, TData>(data, token), token);

    // A command that throws before its first await, or cannot be built, is logged the same way as a later failure.
    static void Run(Func<Task> start, CancellationToken token)
    {
        Task task;
        try { task = start(); }
        catch (Exception e) { task = Task.FromException(e); }
        task.Forget(token);
    }
}
