using Autofac;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.InputSystem;

/// <summary>
/// Binds the three gesture inputs by the running platform (touch on phones, mouse on desktops), one per id,
/// each built with this installer's settings, then the input manager.
/// </summary>
public sealed class InputControllersInstaller : Installer
{
    readonly RuntimePlatform _platform;

    public InputControllersInstaller(RuntimePlatform platform, InputControllerSettings? settings = null)
    {
        _platform = platform;
        inputControllerSettings = settings ?? new InputControllerSettings();
    }

    /// <summary>For the desktop program: the platform it runs on.</summary>
    public InputControllersInstaller(InputControllerSettings? settings = null) : this(CurrentDesktopPlatform(), settings) { }

    public InputControllerSettings inputControllerSettings { get; }

    static RuntimePlatform CurrentDesktopPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    public override void InstallBindings(Binder binder)
    {
        bool touch = IsTouchPlatform(_platform);
        var settings = inputControllerSettings;
        foreach (var id in InputControllerIds.All)
        {
            binder.Builder.Register<InputController>(c =>
                {
                    InputController controller = touch ? new TouchController(settings) : new MouseController(settings);
                    controller.Input = c.Resolve<InputState>();
                    controller.Time = c.Resolve<FrameClock>();
                    controller.Application = c.Resolve<Application>();
                    controller.PointerOverUi = c.ResolveOptional<IPointerOverUi>();
                    return controller;
                })
                .Keyed<IInputController>(id).Keyed<IInputPressEvents>(id).Keyed<IInputControllerSwitcher>(id)
                .Keyed<IInputSimulation>(id).Keyed<InputController>(id)
                .SingleInstance().ExternallyOwned();
        }
        binder.BindInterfacesAndSelfTo<InputManager>();
    }

    /// <summary>Touch on the phones, the mouse on every desktop; any other platform fails here.</summary>
    public static bool IsTouchPlatform(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.IPhonePlayer or RuntimePlatform.Android => true,
        RuntimePlatform.OSXEditor or RuntimePlatform.OSXPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor
            or RuntimePlatform.LinuxPlayer or RuntimePlatform.LinuxEditor => false,
        _ => throw new PlatformNotSupportedException("Unknown platform for InputManager: " + platform),
    };
}
