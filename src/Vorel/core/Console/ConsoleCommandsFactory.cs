using Vorel.Engine.Injection;

namespace Project.Core.DevConsole;

/// <summary>Makes console commands through the container, so they receive their collaborators.</summary>
public sealed class ConsoleCommandsFactory(IInstantiator instantiator)
{
    public T Create<T>() where T : class, IConsoleCommand => instantiator.Instantiate<T>();
}
