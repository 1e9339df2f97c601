using Vorel.Engine.Injection;

namespace Project.CoreVorel.Controllers;

/// <summary>
/// Makes controllers through the container and initialises them at once; starting is the caller's. Because
/// every node is initialised when made, a built tree is never initialised again.
/// </summary>
public sealed class ControllerFactory
{
    readonly IInstantiator _container;

    public ControllerFactory(IInstantiator container) => _container = container;

    public IController Create<T>() where T : class, IController
    {
        var controller = _container.Instantiate<T>();
        controller.Initialize();
        return controller;
    }

    public IController Create<T, TData>(TData data) where T : class, IControllerWithData<TData>
    {
        var controller = _container.Instantiate<T>();
        controller.SetData(data);
        controller.Initialize();
        return controller;
    }
}
