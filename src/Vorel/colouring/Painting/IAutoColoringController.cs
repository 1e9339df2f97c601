namespace Project.AutoColoringSystem;

public interface IAutoColoringController
{
    event Action? AutoColoringStarted;
    event Action? AutoColoringStopped;
}
