using Autofac;
using Project.Core;
using Vorel.Engine.Injection;

namespace Project.EffectsSystem;

/// <summary>Binds the tap impulse app-wide, with its own settings or the default-settings storage's.</summary>
public sealed class TapImpulseControllerInstaller : Installer
{
    readonly TapImpulseSettings? _settings;

    public TapImpulseControllerInstaller(TapImpulseSettings? settings = null) => _settings = settings;

    /// <summary>
    /// The installer's settings, else the storage's, else the bundle's "Settings/TapImpulseSettings", else the
    /// built-in defaults. Read when a scene loads, so that a bundle's settings count.
    /// </summary>
    public TapImpulseSettings Settings =>
        _settings
        ?? DefaultSettingsStorage.Instance.TapImpulseSettings as TapImpulseSettings
        ?? SingletonHost.Resources?.Load(Constants.SettingsFolderResourcePath + nameof(TapImpulseSettings), typeof(TapImpulseSettings)) as TapImpulseSettings
        ?? new TapImpulseSettings();

    public override void InstallBindings(Binder binder) =>
        binder.BindInterfacesAndSelfTo<TapImpulseController>()
            .WithParameter(new TypedParameter(typeof(Func<TapImpulseSettings>), (Func<TapImpulseSettings>)(() => Settings)));
}
