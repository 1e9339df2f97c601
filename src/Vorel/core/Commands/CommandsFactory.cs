/*
 * Builds commands for CommandsExecuter by asking the container for a fresh instance of the
 * concrete type. Variants with data call SetData before returning, so the caller receives a
 * command that is ready to execute. The return types are the command interfaces, not T.
 */
using Project.CoreVorel.Commands.Base;
using Vorel.Engine.Injection;

namespace Project.CoreVorel.Commands;

/// <summary>Makes a new command per call through the container, its injected properties filled.</summary>
public sealed class CommandsFactory
{
    readonly IInstantiator _container;

    public CommandsFactory(IInstantiator container) => _container = container;

    public ICommand Create<T>() where T : class, ICommand => _container.Instantiate<T>();

    /// <summary>
    /// Shares its two type parameters with the result variant below; the data argument is what
    /// tells the overloads apart.
    /// </summary>
    public ICommandWithData<TData> Create<T, TData>(TData data) where T : class, ICommandWithData<TData>
    {
        var command = _container.Instantiate<T>();
        // Runs after Instantiate, so an overridden SetData can already use injected properties.
        command.SetData(data);
        return command;
    }

    public ICommandWithResult<TResult> Create<T, TResult>() where T : class, ICommandWithResult<TResult> => _container.Instantiate<T>();

    public ICommandWithDataAndResult<TData, TResult> Create<T, TData, TResult>(TData data) where T : class, ICommandWithDataAndResult<TData, TResult>
    {
        var command = _container.Instantiate<T>();
        command.SetData(data);
        return command;
    }

    public IAwaitableCommand CreateAwaitable<T>() where T : class, IAwaitableCommand => _container.Instantiate<T>();

    public IAwaitableCommandWithData<TData> CreateAwaitable<T, TData>(TData data) where T : class, IAwaitableCommandWithData<TData>
    {
        var command = _container.Instantiate<T>();
        command.SetData(data);
        return command;
    }
}
