namespace Project.AudioSystem;

public interface IAudioMixerController
{
    /// <summary>The gameplay snapshot is on its way; seconds to reach it.</summary>
    event Action<float>? GameModeFadeInStartingEvent;

    /// <summary>The between-scenes snapshot is on its way; seconds to reach it.</summary>
    event Action<float>? GameModeFadeOutStartingEvent;

    /// <summary>The game-mode fade-out after a scene has ended.</summary>
    event Action? GameModeFadeOutFinishingEvent;
}
