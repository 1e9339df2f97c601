/*
 * Carries two flags and three point counts from JSON, through public fields, to readers of the
 * interface. The parameterless constructor sets what an omitted key means, and the copying one
 * takes the values of another implementation.
 */
using System.Globalization;

namespace Project.ReactNativeSystem;

/// <summary>Calm points of the scene and the host's pause-overlay flag.</summary>
public sealed class CalmPointsConfig : ICalmPointsConfig
{
    public bool allowToUse;
    /// <summary>
    /// The field name is the JSON key, while the interface property says Engine instead of Unity;
    /// renaming the field would make the host's key miss it.
    /// </summary>
    public bool allowUseReactNativeScreenAfterUnityQuitButton;
    public int startCalmPoints;
    public int stepCalmPoints;
    public int maxCalmPoints;

    public CalmPointsConfig()
    {
        allowToUse = false;
        // On by default, unlike the flag above, so the host must send false to turn it off.
        allowUseReactNativeScreenAfterUnityQuitButton = true;
        startCalmPoints = 0;
        stepCalmPoints = 0;
        maxCalmPoints = 0;
    }

    /// <summary>
    /// Takes the numbers as they are, with no range or order check.
    /// </summary>
    public CalmPointsConfig(ICalmPointsConfig config)
    {
        allowToUse = config.AllowToUse;
        allowUseReactNativeScreenAfterUnityQuitButton = config.AllowUseReactNativeScreenAfterEngineQuitButton;
        startCalmPoints = config.StartCalmPoints;
        stepCalmPoints = config.StepCalmPoints;
        maxCalmPoints = config.MaxCalmPoints;
    }

    public bool AllowToUse => allowToUse;
    public bool AllowUseReactNativeScreenAfterEngineQuitButton => allowUseReactNativeScreenAfterUnityQuitButton;
    public int StartCalmPoints => startCalmPoints;
    public int StepCalmPoints => stepCalmPoints;
    public int MaxCalmPoints => maxCalmPoints;

    public override string ToString() => F("allowToUse = {0}; allowJumpToLastNarratorStep = {1}; ", allowToUse, allowUseReactNativeScreenAfterUnityQuitButton)
        + F("startCalmPoints = {0}; stepCalmPoints = {1}; maxCalmPoints = {2}", startCalmPoints, stepCalmPoints, maxCalmPoints);

    static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
