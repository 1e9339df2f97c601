using Project.CalmPointsSystem;
using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.NarrationSystem;

/// <summary>
/// The colouring-step bar's model: the step it belongs to, its eased progress (coloured objects of the step out of
/// all of them) and the state the HUD reads to show it. A full bar leaves the state to the calm points.
/// </summary>
public sealed class NarrationColoringMarkerController : INarrationColoringMarkerController
{
    public const float BarSpeed = 0.6f;
    /// <summary>Steps with more objects than this move linearly; smaller ones ease.</summary>
    public const int EasedStepLimit = 12;

    readonly ProgressAnimationTracker _progressAnimation = new();
    readonly Action _fadeOutHandler;
    NarratorStepMarkerInfo? _narratorStepMarkerInfo;
    bool _filledByColouring;

    public NarrationColoringMarkerController() => _fadeOutHandler = FadeOutHandler;

    [Inject] public ICalmPointsController? CalmPointsController { get; set; }

    public event Action<NarrationColoringStepState>? StateChangedEvent;

    public NarratorStepMarkerInfo? StepMarkerInfo => _narratorStepMarkerInfo;
    public NarratorProgressColoringMarker? NarratorStepMarkerInfo => _narratorStepMarkerInfo?.Marker;
    public IProgressAnimationTracker ProgressAnimation => _progressAnimation;
    public NarrationColoringStepState State { get; private set; }
    public bool IsFilledByColouring => _filledByColouring;

    public void SetMarkerInfo(NarratorStepMarkerInfo value, int allPaintingStepsCount, int defaultPaintingStepsCount)
    {
        if (_narratorStepMarkerInfo != null)
        {
            EngineLog.Error("[Vorel.Narration] not critical,.. can keep working");
            ResetValues();
        }
        _narratorStepMarkerInfo = value;
        _filledByColouring = false;
        _progressAnimation.CompletedEvent -= _fadeOutHandler;
        _progressAnimation.CompletedEvent += _fadeOutHandler;
        _progressAnimation.Initialize(allPaintingStepsCount, BarSpeed, allPaintingStepsCount > EasedStepLimit, defaultPaintingStepsCount);
        SetState(NarrationColoringStepState.EnabledInProgress);
    }

    /// <summary>Forgets the step and lets the bar run full; the state stays.</summary>
    public void ResetValues()
    {
        _narratorStepMarkerInfo = null;
        _progressAnimation.CompletedEvent -= _fadeOutHandler;
        _progressAnimation.SetDesiredValue(_progressAnimation.Interval);
    }

    public void ResetMarkerInfo()
    {
        ResetValues();
        SetState(NarrationColoringStepState.Deactivated);
    }

    public void SetProgress(float value)
    {
        if (_narratorStepMarkerInfo != null && value >= _progressAnimation.Interval) _filledByColouring = true;
        _progressAnimation.SetDesiredValue(value);
    }

    public void SetFinishedState() => SetState(NarrationColoringStepState.Deactivated);

    public void Tick(float deltaTime) => _progressAnimation.Tick(deltaTime);

    void FadeOutHandler()
    {
        var calm = CalmPointsController?.State ?? CalmPointsState.Deactivated;
        switch (calm)
        {
            case CalmPointsState.Deactivated:
            case CalmPointsState.EnabledFull:
                SetState(NarrationColoringStepState.Deactivated);
                return;
            case CalmPointsState.EnabledInProgress:
                // A bar run full by a reset earns no calm points, so no calm-points timeline will close it.
                SetState(_filledByColouring ? NarrationColoringStepState.EnabledInProgress : NarrationColoringStepState.Deactivated);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(calm), calm, null);
        }
    }

    void SetState(NarrationColoringStepState state)
    {
        if (State == state) return;
        State = state;
        StateChangedEvent?.Invoke(state);
    }
}
