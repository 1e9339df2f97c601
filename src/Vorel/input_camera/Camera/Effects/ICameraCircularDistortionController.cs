using System.Numerics;

namespace Project.CameraSystem;

/// <summary>The tap ripple's notice: raised after every ripple start with its position on the ripple plane.</summary>
public interface ICameraCircularDistortionController
{
    event Action<Vector2>? EffectEvent;
}
