using System.Diagnostics;
using System.Runtime.InteropServices;
using Vorel.Engine;
using Vorel.Engine.Raylib;

namespace Vorel.Benchmarks;

/// <summary>
/// The steps of each tap frame timed, the device made to finish at every step (the window benchmark's taps with
/// <c>VOREL_TAP_STEPS=1</c>), or the frame thread's CPU time of each step without finishes (<c>VOREL_TAP_STEPS=cpu</c>),
/// so that a first tap's steps can be set beside a later tap's.
/// </summary>
sealed class TapSteps
{
    readonly SampleSceneWindow _window;
    readonly List<List<(string Label, double Ms)>> _frames = new();
    readonly bool _cpu;
    List<(string Label, double Ms)> _current = new();
    double _last;

    [DllImport("libGL.so.1")]
    static extern void glFinish();

    TapSteps(SampleSceneWindow window, bool cpu)
    {
        _window = window;
        _cpu = cpu;
        window.Render.StepProbe = (step, camera) => Mark(camera == null ? step.ToString() : camera.gameObject.name + ": " + step);
        window.FrameProbe = Mark;
    }

    public static TapSteps? Watch(SampleSceneWindow window) =>
        Environment.GetEnvironmentVariable("VOREL_TAP_STEPS") switch
        {
            "1" => new TapSteps(window, cpu: false),
            "cpu" => new TapSteps(window, cpu: true),
            _ => null,
        };

    double Now()
    {
        if (_cpu) return ThreadCpu.Milliseconds();
        glFinish();
        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }

    public void BeginFrame() => _last = Now();

    void Mark(string label)
    {
        double now = Now();
        _current.Add((label, now - _last));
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
        Console.WriteLine($"tap steps, {what} ({(_cpu ? "the frame thread's CPU time" : "a finish at every step")}):");
        for (int f = 0; f < _frames.Count; f++)
            Console.WriteLine($"  frame {f + 1}: " + string.Join(", ", _frames[f].Where(s => s.Ms >= 0.2)
                .Select(s => FormattableString.Invariant($"{s.Label} {s.Ms:F1}"))));
    }
}
