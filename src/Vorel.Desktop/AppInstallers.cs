using Project.Core;
using Vorel.Engine.Injection;

namespace Vorel.Desktop;

/// <summary>
/// The installers of the app-wide context, in order. The order is the initialise and tick order of
/// everything they bind: add a system's installer here, in its place.
/// </summary>
public static class AppInstallers
{
    public static List<Installer> Create(DesktopOptions options, IEnumerable<Installer> hostBridge)
    {
        var list = new List<Installer>();
        list.AddRange(hostBridge);
        // After user progress: the gesture inputs and their gating.
        list.Add(new Project.InputSystem.InputControllersInstaller());
        // After the groups manager, the scene preset and the white-list: tap selection.
        list.Add(new PixelSelectionControllerInstaller());
        // After the camera rig: the darken effect.
        list.Add(new DarkenCameraObjectsControllerInstaller());
        // Must stay last: its initialise step announces the end of start-up.
        list.Add(new InjectionLastControllerInstaller());
        return list;
    }
}
