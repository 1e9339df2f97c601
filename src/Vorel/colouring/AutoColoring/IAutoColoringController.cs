namespace Project.AutoColoringSystem;

/// <summary>What the input gating hears of auto-colouring, over objects of type T.</summary>
public interface IAutoColoringController<T>
{
    event Action? AutoColoringStarted;
    event Action? AutoColoringStopped;
}
