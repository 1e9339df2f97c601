using Project.CoreVorel.Commands.Base;

namespace Project.CoreVorel.Commands;

/// <summary>The one entry for running commands: every call runs a new command instance.</summary>
public interface ICommandsExecuter
{
    void Execute<T>() where T : class, ICommand;
    void Execute<T, TData>(TData data) where T : class, ICommandWithData<TData>;
    TResult Execute<T, TResult>() where T : class, ICommandWithResult<TResult>;
    TResult Execute<T, TData, TResult>(TData data) where T : class, ICommandWithDataAndResult<TData, TResult>;
    Task ExecuteAwaitable<T>(CancellationToken token) where T : class, IAwaitableCommand;
    Task ExecuteAwaitable<T, TData>(TData data, CancellationToken token) where T : class, IAwaitableCommandWithData<TData>;
    /// <summary>Starts the command and returns at once; a failure goes to the error log.</summary>
    void ExecuteAsync<T>(CancellationToken token) where T : class, IAwaitableCommand;
    /// <summary>Starts the command with its data and returns at once; a failure goes to the error log.</summary>
    void ExecuteAsync<T, TData>(TData data, CancellationToken token) where T : class, IAwaitableCommandWithData<TData>;
}
