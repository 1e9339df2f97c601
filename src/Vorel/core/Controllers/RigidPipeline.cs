namespace Project.CoreVorel.Controllers;

/// <summary>Passes a value through its steps in order; itself a step.</summary>
public sealed class RigidPipeline<T> : IPipelineStep<T, T>
{
    readonly List<IPipelineStep<T, T>> _steps = new();

    public RigidPipeline<T> Add(IPipelineStep<T, T> step)
    {
        _steps.Add(step);
        return this;
    }

    public T Execute(T input)
    {
        var value = input;
        for (int i = 0; i < _steps.Count; i++) value = _steps[i].Execute(value);
        return value;
    }
}
