using Autofac;
using Vorel.Engine.Injection;

namespace Project.AudioMixerSystem;

public sealed class AudioMixerControllerInstaller : Installer
{
    readonly AudioMixerSettings? _settings;

    public AudioMixerControllerInstaller(AudioMixerSettings? settings = null) => _settings = settings;

    /// <summary>The installer's own settings when set, else the settings asset of the loaded content.</summary>
    AudioMixerSettings Settings() => _settings ?? AudioMixerSettings.Instance;

    public override void InstallBindings(Binder binder) =>
        binder.BindInterfacesAndSelfTo<AudioMixerController>()
            .WithParameter(new TypedParameter(typeof(Func<AudioMixerSettings>), (Func<AudioMixerSettings>)Settings));
}
