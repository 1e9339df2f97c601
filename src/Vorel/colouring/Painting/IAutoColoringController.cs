namespace Project.AutoColoringSystem;

public interface IAutoColoringController
{
    event Action? AutoColoringStarted;
    event Action? AutoColoringStopped;
    /// <summary>Auto-colouring can be offered in this scene.</summary>
    bool CanBeUsed => false;
    /// <summary>Auto-colouring is running.</summary>
    bool IsEnabled => false;
    event Action<bool>? CanBeUsedChanged { add { } remove { } }
}
