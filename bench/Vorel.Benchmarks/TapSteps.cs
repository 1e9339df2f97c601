using System.Diagnostics;
using System.Runtime.InteropServices;
using Vorel.Engine;
using Vorel.Engine.Raylib;

namespace Vorel.Benchmarks;

/// <summary>
/// The steps of each tap frame timed, the device made to finish at every step (the window benchmark's taps with
/// <c>VOREL_TAP_STEPS=1</c>), so that a first tap's steps can be set beside a later tap's.
/// </summary>
sealed class TapSteps
{
    readonly SampleSceneWindow _window;
    readonly List<List<(string Label, double Ms)>> _frames = new();
    List<(string Label, double Ms)> _current = new();
    long _last;

    [DllImport("libGL.so.1")]
    static extern void glFinish();

    TapSteps(SampleSceneWindow window)
    {
        _window = window;
        window.Render.StepProbe = (step, camera) => Mark(camera == null ? step.ToString() : camera.gameObject.name + ": " + step);
        window.FrameProbe = Mark;
    }

    public static TapSteps? Watch(SampleSceneWindow window) =>
        Environment.GetEnvironmentVariable("VOREL_TAP_STEPS") == "1" ? new TapSteps(window) : null;

    public void BeginFrame()
    {
        glFinish();
        _last = Stopwatch.GetTimestamp();
    }

    void Mark(string label)
    {
        glFinish();
        long now = Stopwatch.GetTimestamp();
        _current.Add((label, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds));
        _last = now;
    }

    public void EndFrame()
    {
        _frames.Add(_current);
        _current = new();
    }

    public void Print(string what)
    {
        _window.Render.StepProbe = null;
        _window.FrameProbe = null;
        Console.WriteLine($"tap steps, {what} (a finish at every step):");
        for (int f = 0; f < _frames.Count; f++)
            Console.WriteLine($"  frame {f + 1}: " + string.Join(", ", _frames[f].Where(s => s.Ms >= 0.2)
                .Select(s => FormattableString.Invariant($"{s.Label} {s.Ms:F1}"))));
    }
}
