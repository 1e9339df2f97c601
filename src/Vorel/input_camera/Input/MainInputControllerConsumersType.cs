namespace Project.InputSystem;

/// <summary>The consents the main gesture input needs, one bit each; it acts only with all of them.</summary>
[Flags]
public enum MainInputControllerConsumersType
{
    Nothing = 0,
    CameraController = 1,
    NarratorTimeline = 2,
    StandardTimeline = 4,
    Scratching = 8,
    SceneBlurring = 16,
    BreathingExercise = 32,
    AutoColoring = 64,
    /// <summary>Withdrawn while a puzzle is open: its pieces take the gestures.</summary>
    Puzzle = 128,
    Everything = 255,
}
