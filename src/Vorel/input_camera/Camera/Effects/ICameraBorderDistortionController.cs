namespace Project.CameraSystem;

/// <summary>The wave along a screen edge while the horizontal axis is dragged past its end.</summary>
public interface ICameraBorderDistortionController
{
    /// <summary>Off clears the wave and ignores later overshoot; on listens again.</summary>
    void SetActive(bool value);
}
