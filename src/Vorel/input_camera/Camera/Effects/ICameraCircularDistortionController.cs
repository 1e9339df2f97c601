using System.Numerics;

namespace Project.CameraSystem;

/// <summary>The tap ripple over the screen.</summary>
public interface ICameraCircularDistortionController
{
    /// <summary>Raised after every ripple start with the ripple's position on the rendering plane.</summary>
    event Action<Vector2>? EffectEvent;
}
