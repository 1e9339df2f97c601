using Vorel.Engine.Injection;

namespace Project.CoreVorel.Controllers;

/// <summary>Creates a new T through the container on each call.</summary>
public class TemplateFactory<T> where T : class
{
    [Inject] public IInstantiator? Container { get; set; }

    public T Create() =>
        (Container ?? throw new InvalidOperationException(Project.Core.Log.ExceptionText("Controllers", "Container is not injected;"))).Instantiate<T>();
}
