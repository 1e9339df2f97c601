namespace Project.AudioSystem;

public interface IAudioMixerController
{
    /// <summary>The game-mode fade-out after a scene has ended.</summary>
    event Action? GameModeFadeOutFinishingEvent;
}
