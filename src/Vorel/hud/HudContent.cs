using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The HUD's scene components that content may name.</summary>
public static class HudContent
{
    public static void Register(ComponentRegistry registry) => registry.Register<UiScriptsContainer>();
}
