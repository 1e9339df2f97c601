/*
 * Holds separate fade-in and fade-out durations for main and demo gameplay, each 0.5 by default,
 * and picks one by a flag. The getters return the stored object itself, so writing to its duration
 * changes these settings.
 */
using Project.Core;

namespace Project.UiSystem;

/// <summary>A linear HUD fade.</summary>
[Serializable]
public sealed class LinearFadeBehSettings
{
    public float duration = 0.5f;
}

/// <summary>The HUD's fade durations for main and demo gameplay.</summary>
public sealed class UiFadeBehSettings : SettingsAssetSingleton<UiFadeBehSettings>
{
    public LinearFadeBehSettings mainFadeOut = new();
    public LinearFadeBehSettings mainFadeIn = new();
    public LinearFadeBehSettings demoFadeOut = new();
    public LinearFadeBehSettings demoFadeIn = new();

    public LinearFadeBehSettings GetCurrentFadeOutConfig(bool isDemoGameplay) => isDemoGameplay ? demoFadeOut : mainFadeOut;
    public LinearFadeBehSettings GetCurrentFadeInConfig(bool isDemoGameplay) => isDemoGameplay ? demoFadeIn : mainFadeIn;
}
