/*
 * Converts between the caller's range and the tracker, which counts from zero, by keeping the
 * range's start and taking it off each desired value.
 */
using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.SceneProgressSystem;

/// <summary>Holds the scene-progress tracker for the app run and ticks it every frame; the mediator sets its range.</summary>
public sealed class SceneProgressController : ProjectContextController, ISceneProgressController, ITickable
{
    readonly ProgressAnimationTracker _progressAnimation = new();
    float _min;

    [Inject] public FrameClock? Time { get; set; }

    public IProgressAnimationTracker ProgressAnimation => _progressAnimation;

    public void CreateInterval(float min, float max, float speed, bool isLinear, float value)
    {
        _min = min;
        // A range from 10 to 70 becomes a length of 60, and SetDesiredValue(25) then aims at 15.
        _progressAnimation.Initialize(max - min, speed, isLinear, value);
    }

    public void SetDesiredValue(float value) => _progressAnimation.SetDesiredValue(value - _min);

    public void SetImmediateValue(float value) => _progressAnimation.SetImmediateValue(value);

    /// <summary>
    /// Without a clock the tracker is ticked with a zero time step.
    /// </summary>
    public void Tick() => Tick(Time?.deltaTime ?? 0f);

    public void Tick(float deltaTime) => _progressAnimation.Tick(deltaTime);
}
