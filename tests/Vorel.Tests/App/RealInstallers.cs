using Project.ReactNativeSystem;
using Vorel.Desktop;
using Vorel.Engine.Injection;

namespace Vorel.Tests.App;

/// <summary>The program's own installer list, filtered: fixtures keep its order and never list installers by hand.</summary>
static class RealInstallers
{
    /// <summary>The program's installers whose types are given, in the program's order (the host bridge's core first).</summary>
    public static List<Installer> Only(params Type[] types)
    {
        var all = AppInstallers.Create(DesktopOptions.Parse(Array.Empty<string>()), new Installer[] { new ReactNativeSystemInstaller() });
        var missing = types.Where(t => all.All(i => i.GetType() != t)).ToList();
        if (missing.Count > 0) throw new ArgumentException("Not in the program's installer list: " + string.Join(", ", missing.Select(t => t.Name)));
        return all.Where(i => types.Contains(i.GetType())).ToList();
    }
}
