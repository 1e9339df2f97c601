using Vorel.Engine;

namespace Vorel.ContentTool;

/// <summary>The component registry and settings types the program itself uses, so checks agree with the runtime.</summary>
public static class ContentRegistry
{
    public static ComponentRegistry Create()
    {
        var registry = new ComponentRegistry();
        Project.Core.ContentComponents.Register(registry);
        Project.Core.SettingsTypes.InstallIntoBundleChecker();
        return registry;
    }
}
