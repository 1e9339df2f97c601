using Autofac;
using Project.Core;
using Project.InputSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>
/// Binds the mascot scene's own gesture controller under "MainInputController", shadowing the app's in the
/// scene's context: a mouse on the desktops (Linux too), touch on the phones.
/// </summary>
public sealed class NibboInputInstaller : SceneInstaller
{
    public static readonly string[] Ids = { InputControllerIds.Main };

    public InputControllerSettings inputControllerSettings = new();

    /// <summary>The platform the controller is chosen for; the running one unless set.</summary>
    public RuntimePlatform? Platform { get; set; }

    public override void InstallBindings(Binder binder)
    {
        var platform = Platform ?? World.Application.platform;
        bool touch = ChooseTouch(platform);
        var settings = inputControllerSettings;
        Project.InputSystem.InputController? cached = null;
        foreach (var id in Ids)
            binder.Builder.Register(c =>
                {
                    if (cached != null) return cached;
                    cached = touch ? new TouchController(settings) : new MouseController(settings);
                    cached.Input = c.Resolve<InputState>();
                    cached.Time = c.Resolve<FrameClock>();
                    cached.Application = c.Resolve<Application>();
                    cached.PointerOverUi = c.ResolveOptional<IPointerOverUi>();
                    return cached;
                })
                .Keyed<IInputController>(id).Keyed<IInputControllerSwitcher>(id).Keyed<IInputSimulation>(id)
                .Keyed<IInputPressEvents>(id).Keyed<Project.InputSystem.InputController>(id)
                .SingleInstance().ExternallyOwned();
    }

    /// <summary>Touch on the phones, a mouse on the desktops; consoles and anything else fail.</summary>
    public static bool ChooseTouch(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.IPhonePlayer or RuntimePlatform.Android => true,
        RuntimePlatform.OSXEditor or RuntimePlatform.OSXPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor
            or RuntimePlatform.LinuxPlayer or RuntimePlatform.LinuxEditor => false,
        RuntimePlatform.PS4 or RuntimePlatform.XboxOne or RuntimePlatform.Switch =>
            throw new PlatformNotSupportedException("InputController inherit for '" + platform + "'"),
        _ => throw new PlatformNotSupportedException("Unknown platform for InputManager: " + platform),
    };
}
