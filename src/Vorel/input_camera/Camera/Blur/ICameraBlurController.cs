using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>A blurred still of the scene laid over the screen behind full-screen moments.</summary>
public interface ICameraBlurController
{
    /// <summary>A screenshot on the given camera, then a ramp to 1 over <paramref name="time"/>; false while an earlier blur is held.</summary>
    bool Blur(Camera additionalCamera, float time, Action? onCompleted);

    /// <summary>A screenshot on the first camera of the main camera's stack (or a new paint camera), then <paramref name="onCompleted"/>.</summary>
    void MakeScreenshot(Action? onCompleted);

    /// <summary>Ramps the blend value to the goal at one full range per <paramref name="transitionTime"/> seconds.</summary>
    void ChangeBlurTo(float goalValue, float transitionTime, Action? onCompleted);

    /// <summary>Stops a held blur and releases both copies.</summary>
    void Cleanup();
}
