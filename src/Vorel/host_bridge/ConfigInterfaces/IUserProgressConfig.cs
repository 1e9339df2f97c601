namespace Project.ReactNativeSystem;

/// <summary>Whether the scene's saved progress is cleared when the host starts it.</summary>
public interface IUserProgressConfig
{
    bool ResetProgressOnStartMainGameplay { get; }
}
