/*
 * Adds up frame times and frames in Track, fed by Update, and raises one average per completed
 * span before starting again from zero.
 */
using Vorel.Engine;

namespace Project.AutoQualitySystem;

/// <summary>Measures the average frames per second over every <see cref="AutoQualityConstants.TrackerTimeSpanInSec"/> seconds.</summary>
public sealed class FpsTracker : Behaviour
{
    float _fpsTimer;
    int _framesCount;

    public event Action<float>? TimeSpanPassedEvent;

    protected override void Update() => Track(World.Time.deltaTime);

    public void Track(float deltaTime)
    {
        _fpsTimer += deltaTime;
        _framesCount++;
        if (_fpsTimer < AutoQualityConstants.TrackerTimeSpanInSec) return;
        // Divides by the time really elapsed, not the nominal span: 90 frames in 3.1 seconds give
        // about 29.
        float fps = _framesCount / _fpsTimer;
        _fpsTimer = 0f;
        _framesCount = 0;
        TimeSpanPassedEvent?.Invoke(fps);
    }
}
