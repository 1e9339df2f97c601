using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.AudioMixerSystem;

/// <summary>
/// Developer builds: the key "E" stands for a changed output device (headphones pulled), which the desktop
/// never reports: playback stops and the mixer and the music resume as after a real change.
/// </summary>
public sealed class DeveloperAudioDeviceKey : ITickable
{
    public const string Key = "E";

    [Inject] public World? World { get; set; }

    public void Tick()
    {
        var world = World;
        if (world == null || !world.Application.IsDeveloperBuild || !world.Input.GetKeyDown(Key)) return;
        EngineLog.Info("[Vorel.AudioMixer] Output device changed (developer key);");
        AudioSources.Of(world).NotifyConfigurationChanged(true);
    }
}
