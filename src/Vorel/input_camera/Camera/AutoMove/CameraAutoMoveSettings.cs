using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>The idle orbit: how long nobody touches before it starts, and its path distance per second.</summary>
public sealed class CameraAutoMoveSettings : Asset
{
    public float delayTime = 4f;
    public float speed = 0.04f;
}
