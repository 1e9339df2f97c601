/*
 * Registers the sound controller under its own type and its interfaces, together with the one
 * SfxConstants instance it shares with scratch mode.
 */
using Autofac;
using Project.Core;
using Vorel.Engine.Injection;

namespace Project.SfxSystem;

public sealed class SfxControllerInstaller : Installer
{
    readonly SfxControllerSettings? _customSettings;

    public SfxControllerInstaller(SfxControllerSettings? customSettings = null) => _customSettings = customSettings;

    /// <summary>The custom settings when set, else the ones the default settings storage holds.</summary>
    public SfxControllerSettings Settings => _customSettings ?? DefaultSettingsStorage.Instance.SfxControllerSettings;

    public override void InstallBindings(Binder binder)
    {
        binder.BindInstance(new SfxConstants());
        // Passes a delegate, not the settings themselves, so the default storage is read when the
        // controller calls it and not while bindings are installed.
        binder.BindInterfacesAndSelfTo<SfxController>()
            .WithParameter(new TypedParameter(typeof(Func<SfxControllerSettings>), (Func<SfxControllerSettings>)(() => Settings)));
    }
}
