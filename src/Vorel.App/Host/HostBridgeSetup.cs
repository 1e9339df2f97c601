using Project.DeveloperToolsSystem;
using Project.ReactNativeSystem;
using Vorel.Engine.Injection;

namespace Vorel.Desktop.Host;

/// <summary>
/// The host bridge's installers in the order the composition root adds them, after the bindings of the world
/// and the frame loop and before every other system. The installer of the last-initialised controller must
/// still come after all of them.
/// </summary>
public static class HostBridgeSetup
{
    public static List<Installer> Installers(HostMode mode, bool developerMode, DesktopHostSettings settings,
        IDebugGui? gui, TextReader? stdin = null, TextWriter? stdout = null)
    {
        var list = new List<Installer> { new ReactNativeSystemInstaller() };
        if (mode == HostMode.Stdio) list.Add(new StdioHostInstaller(stdin ?? Console.In, stdout ?? Console.Out));
        else list.Add(new DesktopHostInstaller(settings));
        list.Add(new HotkeyControllerInstaller(developerMode));
        if (developerMode)
        {
            list.Add(new FpsCounterInstaller());
            list.Add(new PostProcessingDebugInstaller());
        }
        list.Add(new DeveloperOverlayInstaller(gui));
        return list;
    }
}
