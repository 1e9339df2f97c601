using Vorel.Engine.Injection;

namespace Project.UiSystem;

/// <summary>
/// The older HUD: its finale shade, which the blur switch calls; with <see cref="BindDriver"/> (a developer
/// switch) also its driver, which switches the HUD scene's older layout on.
/// </summary>
public sealed class OldUiInstaller(bool bindDriver = false) : Installer
{
    public bool BindDriver { get; } = bindDriver;

    public override void InstallBindings(Binder binder)
    {
        binder.BindInterfacesAndSelfTo<OldUiFinaleShade>();
        if (BindDriver)
        {
            binder.BindInterfacesAndSelfTo<UiManager>();
            binder.BindInterfacesAndSelfTo<OldUiLayoutSwitch>();
        }
    }
}
