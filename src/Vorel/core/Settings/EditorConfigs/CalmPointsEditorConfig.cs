/*
 * Provides the calm-point settings through the host's interface from serialized fields, so code
 * reading ICalmPointsConfig needn't know that the editor supplied them.
 */
using Project.ReactNativeSystem;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Editor stand-in for the host's configuration slice of the same interface.</summary>
public sealed class CalmPointsEditorConfig : ICalmPointsConfig
{
    /// <summary>
    /// Off unless the serialized data turns it on.
    /// </summary>
    [SerializeField] bool _allowToUse = false;
    [SerializeField] bool _allowUseReactNativeScreenAfterEngineQuitButton = false;
    [SerializeField] int _startCalmPoints = 0;
    [SerializeField] int _stepCalmPoints = 3;
    /// <summary>
    /// With these defaults the maximum lies ten steps above the start: 0 + 10 × 3 = 30.
    /// </summary>
    [SerializeField] int _maxCalmPoints = 30;

    public bool AllowToUse => _allowToUse;
    public bool AllowUseReactNativeScreenAfterEngineQuitButton => _allowUseReactNativeScreenAfterEngineQuitButton;
    public int StartCalmPoints => _startCalmPoints;
    public int StepCalmPoints => _stepCalmPoints;
    public int MaxCalmPoints => _maxCalmPoints;
}
