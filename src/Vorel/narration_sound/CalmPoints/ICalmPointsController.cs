using Project.Core;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Project.UiSystem;

namespace Project.CalmPointsSystem;

public enum CalmPointsState { Deactivated = 0, EnabledInProgress = 1, EnabledFull = 2 }

/// <summary>The calm-points score of a narrated scene: its state, its bar, the HUD timeline of a finished step.</summary>
public interface ICalmPointsController
{
    CalmPointsState State { get; }
    event Action<CalmPointsState>? StateChangedEvent;
    /// <summary>Previous points, new points.</summary>
    event Action<int, int>? CalmPointsAddedEvent;
    /// <summary>The HUD timeline of a finished step ended, was stopped or was missing.</summary>
    event Action? TimelineFinishedOrCanceledEvent { add { } remove { } }
    /// <summary>The calm-points bar; it grows only after the HUD timeline of a step.</summary>
    IProgressAnimationTracker? ProgressAnimation => null;

    void Initialize(ICalmPointsConfig config) { }
    void DeInitialize() { }
    void Tick(float deltaTime) { }
    void AddStep() { }
    void SetContainer(UiScriptsContainer uiScriptsContainer) { }
    void TrySetStateToFullPoints() { }
    void SpawnParticles(IParticleSystemSpawnInfo? vfxSpawnInfo) { }
}
