using Project.Core;

namespace Project.SceneProgressSystem;

/// <summary>How far the user has come in the open scene, as one eased value over the present range.</summary>
public interface ISceneProgressController : IProjectContextController
{
    IProgressAnimationTracker ProgressAnimation { get; }

    /// <summary>Starts a new range: the value runs from <paramref name="min"/> to <paramref name="max"/>, starting at <paramref name="value"/> (relative to min).</summary>
    void CreateInterval(float min, float max, float speed, bool isLinear, float value) { }

    /// <summary>The target in range units; the range's start is taken off.</summary>
    void SetDesiredValue(float value) { }

    /// <summary>Shows the value at once, as given (relative to the range's start).</summary>
    void SetImmediateValue(float value) { }

    // Readers that only watch the tracker need no activation node of their own.
    bool IProjectContextController.IsFullEnabled => true;
    event Action? IProjectContextController.ChangedEvent { add { } remove { } }
}
