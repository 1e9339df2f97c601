using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The HUD scene's container of views and cameras.</summary>
public sealed class UiScriptsContainer : Behaviour
{
    public Camera? _uiCamera10;
    public Camera? _vfxCamera20;

    /// <summary>The HUD's UI camera.</summary>
    public Camera? UiCamera10 => _uiCamera10;
    /// <summary>The HUD's orthographic effects camera.</summary>
    public Camera? VfxCamera20 => _vfxCamera20;
}
