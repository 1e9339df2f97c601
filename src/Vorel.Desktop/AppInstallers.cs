using Project.Core;
using Project.EffectsSystem;
using Project.GroupsSystem;
using Project.InteractiveObjectsSystem;
using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Project.ScenePresetSystem;
using Vorel.Engine.Injection;

namespace Vorel.Desktop;

/// <summary>
/// The installers of the app-wide context, in order. The order is the initialise and tick order of
/// everything they bind: add a system's installer here, in its place.
/// </summary>
public static class AppInstallers
{
    /// <param name="standIns">Bindings that stand in for systems not built yet (the scene loader, user progress).</param>
    public static List<Installer> Create(DesktopOptions options, IEnumerable<Installer> hostBridge, IEnumerable<Installer>? standIns = null)
    {
        var list = new List<Installer>();
        list.AddRange(hostBridge);
        if (standIns != null) list.AddRange(standIns);
        // Scene presets, then the first layer, then colouring, in activation order.
        list.Add(new ScenePresetControllerInstaller());
        list.Add(new NarrationScenePresetControllerInstaller());
        list.Add(new AnimatorEffectControllerInstaller());
        list.Add(new GroupsManagerInstaller());
        list.Add(new MaterialPaintingControllerInstaller());
        list.Add(new InteractiveObjectsControllerInstaller());
        if (options.Dev) list.Add(new DeveloperColouringKeyInstaller());
        // Must stay last: its initialise step announces the end of start-up.
        list.Add(new InjectionLastControllerInstaller());
        return list;
    }
}
