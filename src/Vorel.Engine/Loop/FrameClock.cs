namespace Vorel.Engine;

/// <summary>The engine's clock; advanced once per frame by the frame loop, never read from the wall.</summary>
public sealed class FrameClock
{
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public double timeAsDouble { get; private set; }
    public int frameCount { get; private set; }
    public float timeScale { get; set; } = 1f;
    public float fixedDeltaTime { get; set; } = 0.02f;
    public float fixedTime { get; internal set; }
    /// <summary>Largest step a single frame may take, as the engine clamps long stalls.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    public float realtimeSinceStartup => unscaledTime;

    internal void Advance(float unscaledDt)
    {
        if (unscaledDt < 0) unscaledDt = 0;
        unscaledDt = MathF.Min(unscaledDt, maximumDeltaTime);
        unscaledDeltaTime = unscaledDt;
        deltaTime = unscaledDt * timeScale;
        unscaledTime += unscaledDt;
        time += deltaTime;
        timeAsDouble += deltaTime;
        frameCount++;
    }
}
