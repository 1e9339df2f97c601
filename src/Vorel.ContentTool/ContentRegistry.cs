using Project.Core;
using Vorel.Engine;

namespace Vorel.ContentTool;

/// <summary>The one place where the tool learns which component and settings types content may name.</summary>
public static class ContentRegistry
{
    public static ComponentRegistry Create()
    {
        var registry = new ComponentRegistry();
        ContentComponents.Register(registry);
        SettingsTypes.InstallInto(registry);
        return registry;
    }
}
