namespace Project.CameraSystem;

/// <summary>Property names of the rendering plane's screen-distortion shader.</summary>
public static class ScreenDistortionShader
{
    public const string Name = "Vorel/ScreenDistortion";
    public const string PositionX = "_positionX";
    public const string PositionY = "_positionY";
    public const string PositionZ = "_positionZ";
    public const string WaveScale = "_waveScale";
    /// <summary>0..1 through the ripple's animation; 1 (or never started) shows no ripple.</summary>
    public const string WaveProgress = "_waveProgress";
    public const string CameraColorTexture = "_CameraColorTexture";
    public const string BackBuffer = "_BackBuffer";
    public const string UseWave = "_USE_WAVE";
    public const string StartDistort = "_startDistort";
    public const string EndDistort = "_endDistort";
    public const string WaveWeight = "_waveWeight";
    public const string Reverse = "_reverse";
    public const string WaveTint = "_waveTint";
}
