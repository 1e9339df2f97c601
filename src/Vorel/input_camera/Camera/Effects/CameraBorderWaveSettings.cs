using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>The border wave's band width in pixels and its tint.</summary>
public sealed class CameraBorderWaveSettings : Asset
{
    public float borderWavePixelThickness = 500f;
    public Color borderWaveColor = new(0.118f, 0.475f, 0.8f, 1f);
}
