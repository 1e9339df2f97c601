using Project.Core;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>How one fade runs; a kind the factory does not know fades at once.</summary>
[Serializable]
public abstract class FadeBehSettings { }

/// <summary>A linear fade over a whole 0-to-1 range in <see cref="Duration"/> seconds.</summary>
[Serializable]
public class LinearFadeBehSettings : FadeBehSettings
{
    [SerializeField] float _duration = 0.8f;

    public LinearFadeBehSettings() { }
    public LinearFadeBehSettings(float duration) => _duration = duration;

    public float Duration => _duration;
}

public static class UiFadeConstants
{
    public const float MaxCanvasAlphaDelta = 1f;
    public const float MaxFps = 1000f;
    public const float MinDuration = MaxCanvasAlphaDelta / MaxFps;

    public static float ClampDuration(float duration) => Math.Max(duration, MinDuration);
}

/// <summary>The HUD's fade durations: main gameplay, and the demo replay after the scene was completed.</summary>
public sealed class UiFadeBehSettings : SettingsAssetSingleton<UiFadeBehSettings>
{
    [SerializeField] LinearFadeBehSettings _mainGameplayUiFadeInConfig = new();
    [SerializeField] LinearFadeBehSettings _mainGameplayUiFadeOutConfig = new();
    [SerializeField] LinearFadeBehSettings _demoGameplayUiFadeInConfig = new();
    [SerializeField] LinearFadeBehSettings _demoGameplayUiFadeOutConfig = new();

    /// <summary>Sets the four durations, as a loaded asset would have them.</summary>
    public void SetDurations(float mainFadeIn, float mainFadeOut, float demoFadeIn, float demoFadeOut)
    {
        _mainGameplayUiFadeInConfig = new LinearFadeBehSettings(mainFadeIn);
        _mainGameplayUiFadeOutConfig = new LinearFadeBehSettings(mainFadeOut);
        _demoGameplayUiFadeInConfig = new LinearFadeBehSettings(demoFadeIn);
        _demoGameplayUiFadeOutConfig = new LinearFadeBehSettings(demoFadeOut);
    }

    public LinearFadeBehSettings GetCurrentFadeInConfig(bool isDemoGameplay) =>
        isDemoGameplay ? _demoGameplayUiFadeInConfig : _mainGameplayUiFadeInConfig;

    public LinearFadeBehSettings GetCurrentFadeOutConfig(bool isDemoGameplay) =>
        isDemoGameplay ? _demoGameplayUiFadeOutConfig : _mainGameplayUiFadeOutConfig;
}
