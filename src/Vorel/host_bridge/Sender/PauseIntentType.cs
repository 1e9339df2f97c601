namespace Project.ReactNativeSystem;

/// <summary>Why the host's pause overlay is asked for.</summary>
public enum PauseIntentType
{
    Gameplay = 0,
    Quitting = 1,
}
