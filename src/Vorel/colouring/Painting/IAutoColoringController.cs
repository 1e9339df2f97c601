using System.Numerics;
using Project.Core;

namespace Project.AutoColoringSystem;

/// <summary>
/// Auto-colouring of the steps reached so far: its availability, its state, the queue of objects still to
/// colour and the camera drift between steps. Members other systems do not all need have empty defaults.
/// </summary>
public interface IAutoColoringController
{
    event Action? AutoColoringStarted;
    event Action? AutoColoringStopped;
    /// <summary>Auto-colouring can be offered in this scene.</summary>
    bool CanBeUsed => false;
    /// <summary>Auto-colouring is running.</summary>
    bool IsEnabled => false;
    /// <summary>Raised with the new value, only when <see cref="CanBeUsed"/> changed.</summary>
    event Action<bool>? CanBeUsedChanged { add { } remove { } }
    /// <summary>The first object of the queue changed (also to none).</summary>
    event Action<ObjectData?>? TargetChanged { add { } remove { } }
    /// <summary>The camera drift between steps started.</summary>
    event Action? CameraAutoMoveStarted { add { } remove { } }
    /// <summary>One frame of the drift: the distance the camera slides along its path.</summary>
    event Action<float>? CameraAutoMoveStepEvent { add { } remove { } }
    /// <summary>The target is in view: colour it.</summary>
    event Action<ObjectData>? ColorObjectRequestEvent { add { } remove { } }
    /// <summary>The target is out of view: move the camera to it, zooming in no further than the percent.</summary>
    event Action<ObjectData, float>? MoveToObjectRequestEvent { add { } remove { } }

    void Enable(float autoMoveSpeed, float hThreshold, float vThreshold, float hMinColorDistance, float vMinColorDistance,
        float minZoom, int paintDelay, bool trackHorizontal, bool trackVertical, float cameraRestoreTime) { }
    void Disable() { }
    void SetCanBeUsed(bool canBeUsed) { }
    /// <summary>A touch: the drift stops now and resumes after the restore interval.</summary>
    void StopAndAutoRestoreCameraMove() { }
    void CheckCameraPositionHorizontal(float hValue) { }
    void CheckCameraPositionVertical(float vValue) { }
    void EnableCameraAutoMove() { }
    /// <summary>Handles the target after the paint delay; the camera's (horizontal, vertical, zoom) values as read now.</summary>
    void MoveToTargetFromCameraPos(Vector3 cameraPosition) { }
    void ObjectsColored(IEnumerable<ObjectData> objects) { }
    void StopCameraAutoMove() { }
    void SortObjectsQueue(IReadOnlyDictionary<ObjectData, (float Horizontal, float Vertical)>? positions, float targetPosition) { }
}

/// <summary>The play and stop buttons of auto-colouring, as the HUD (or a developer key) presses them.</summary>
public interface IAutoColoringMediator
{
    /// <summary>Starts auto-colouring when it can be used, is not running, and the narration allows gestures.</summary>
    void PlayAutoColoring();
    /// <summary>Stops auto-colouring when it runs.</summary>
    void StopAutoColoring();
}
