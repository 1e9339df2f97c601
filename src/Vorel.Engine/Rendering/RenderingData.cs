namespace Vorel.Engine;

/// <summary>What a pass knows of the camera being rendered.</summary>
public readonly record struct RenderingData(Camera camera, int pixelWidth, int pixelHeight);
