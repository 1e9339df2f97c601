using System.Diagnostics;
using System.Reflection;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// Times every piece of work the frame loop runs, per frame, by wrapping the loop's hooks while it is on
/// (the window benchmark's <c>--hook-times</c> switch); prints the costliest hooks of the frames it watched.
/// </summary>
sealed class HookTimes
{
    readonly List<Action>[] _hooks;
    readonly List<(List<Action> List, int Index, Action Original)> _wrapped = new();
    readonly List<Dictionary<string, double>> _frames = new();
    Dictionary<string, double> _current = new();

    public static bool Enabled { get; set; }

    HookTimes(FrameLoop loop)
    {
        _hooks = (List<Action>[])typeof(FrameLoop).GetField("_hooks", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(loop)!;
        for (int p = 0; p < _hooks.Length; p++)
        {
            var list = _hooks[p];
            for (int i = 0; i < list.Count; i++)
            {
                var original = list[i];
                string name = (FramePhase)p + " " + original.Method.DeclaringType?.Name + "." + original.Method.Name;
                _wrapped.Add((list, i, original));
                list[i] = () =>
                {
                    long t0 = Stopwatch.GetTimestamp();
                    try { original(); }
                    finally
                    {
                        _current.TryGetValue(name, out double ms);
                        _current[name] = ms + Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    }
                };
            }
        }
    }

    public static HookTimes? Watch(FrameLoop loop) => Enabled ? new HookTimes(loop) : null;

    /// <summary>Closes the frame that ran since the last call.</summary>
    public void EndFrame()
    {
        _frames.Add(_current);
        _current = new();
    }

    /// <summary>Puts the loop's own hooks back and prints each frame's costliest hooks.</summary>
    public void Print(string what)
    {
        foreach (var (list, index, original) in _wrapped) list[index] = original;
        Console.WriteLine($"hook times, {what}:");
        for (int f = 0; f < _frames.Count; f++)
            Console.WriteLine($"  frame {f + 1}: " + string.Join(", ", _frames[f].OrderByDescending(kv => kv.Value).Take(6)
                .Select(kv => FormattableString.Invariant($"{kv.Key} {kv.Value:F1}"))));
    }

    /// <summary>Puts the loop's own hooks back and prints each hook's median and p95 over the frames watched.</summary>
    public void PrintMedians(string what)
    {
        foreach (var (list, index, original) in _wrapped) list[index] = original;
        Console.WriteLine($"hook times, {what}, median / p95 ms over {_frames.Count} frames:");
        var names = _frames.SelectMany(f => f.Keys).Distinct();
        var rows = names.Select(n =>
        {
            var v = _frames.Select(f => f.TryGetValue(n, out var ms) ? ms : 0).OrderBy(x => x).ToArray();
            return (Name: n, Median: v[v.Length / 2], P95: v[(int)(v.Length * 0.95)]);
        }).OrderByDescending(r => r.Median).Take(25);
        foreach (var r in rows) Console.WriteLine(FormattableString.Invariant($"  {r.Name,-70} {r.Median,6:F3} {r.P95,6:F3}"));
    }
}
