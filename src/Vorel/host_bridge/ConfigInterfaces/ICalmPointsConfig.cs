namespace Project.ReactNativeSystem;

/// <summary>Calm points of the scene and what the quit and calm-points buttons do.</summary>
public interface ICalmPointsConfig
{
    bool AllowToUse { get; }
    bool AllowUseReactNativeScreenAfterEngineQuitButton { get; }
    int StartCalmPoints { get; }
    int StepCalmPoints { get; }
    int MaxCalmPoints { get; }
}
