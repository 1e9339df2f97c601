/*
 * Splits each frame of a start into named durations by putting timing wrappers around code that
 * already runs. The constructor swaps the frame loop's hooks and the listeners of chosen events
 * for wrappers that call Time, and hands ContentLoader callbacks for its own trace points. Each
 * call of Frame opens a fresh dictionary and mark list, runs one window frame, and stores the
 * result; wrappers and callbacks write to whichever dictionary is current, so work done before the
 * first Frame is not reported. Report then prints the stored frames, and Dispose puts the saved
 * hooks and listeners back.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// Where the frames of a start request again go: every hook of every frame phase and every listener of the
/// loader's finished-load and ready events timed on its own, the drawing finished with glFinish before the swap so
/// that the rasteriser's work shows as "draw" and not as "swap". Measuring only: attached for one start, then removed.
/// </summary>
sealed class LoadParts : IDisposable
{
    [DllImport("libGL.so.1")] static extern void glFinish();

    readonly SampleSceneWindow _window;
    /// <summary>
    /// Each entry remembers the list and slot it came from, so that Dispose can put the delegate
    /// back in place.
    /// </summary>
    readonly List<(List<Action> List, int Index, Action Original)> _hooks = new();
    readonly List<(object Target, FieldInfo Field, object? Original)> _events = new();
    readonly List<Dictionary<string, double>> _frames = new();
    Dictionary<string, double> _frame = new();
    /// <summary>
    /// Runs parallel to _frames: Frame adds one entry to each, and Report reads both with the same
    /// index.
    /// </summary>
    readonly List<List<string>> _marks = new();
    List<string> _mark = new();
    long _lastMark;
    /// <summary>
    /// Null when the loader has no such public static field; the marks are then left out and the
    /// rest still works.
    /// </summary>
    readonly FieldInfo? _traceField = typeof(ContentLoader).GetField("TraceMark", BindingFlags.Public | BindingFlags.Static);

    /// <summary>When set, each frame is also saved as a picture: this prefix, "-N.png".</summary>
    public string? Shots { get; init; }

    public LoadParts(SampleSceneWindow window)
    {
        _window = window;
        // The private field is found by its name, so renaming it in FrameLoop compiles but fails
        // here at run time. The array index is read as the FramePhase value.
        var lists = (List<Action>[])typeof(FrameLoop).GetField("_hooks", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(window.Root.Loop)!;
        for (int p = 0; p < lists.Length; p++)
        {
            var list = lists[p];
            string phase = ((FramePhase)p).ToString();
            for (int i = 0; i < list.Count; i++)
            {
                var original = list[i];
                string name = phase + ": " + NameOf(original);
                _hooks.Add((list, i, original));
                // Replacing the slot keeps the number and order of the hooks. The lambda captures
                // this pass's own name and original, both declared inside the loop.
                list[i] = () => Time(name, original);
            }
        }
        _traceField?.SetValue(null, (Action<string>)Mark);
        // The callback gets a duration in Stopwatch ticks and adds it up as milliseconds: at a
        // frequency of 1,000,000,000 a second, 2,500,000 ticks add 2.5. It looks up _frame at each
        // call, so the time lands in the frame then running.
        typeof(ContentLoader).GetField("TraceAdd", BindingFlags.Public | BindingFlags.Static)?.SetValue(null, (Action<string, long>)((n, t) => _frame[n] = _frame.GetValueOrDefault(n) + t * 1000.0 / Stopwatch.Frequency));
        var loader = window.Root.Context!.Resolve<Project.SceneLoaderSystem.ISceneLoaderController>();
        Wrap(loader, "FinishSceneLoadEvent", "finished load: ");
        Wrap(loader, "SceneReadyToUseEvent", "ready: ");
        Wrap(loader, "StartSceneUnloadEvent", "scene unload starts: ");
        Wrap(loader, "BundleUnloadedEvent", "bundle unloaded: ");
        Wrap(loader, "OperationProgressEvent", "progress: ");
        Wrap(window.Root.World, "SceneLoaded", "world scene loaded: ");
        Wrap(window.Root.World, "SceneUnloaded", "world scene unloaded: ");
        Wrap(window.Root.World, "SceneUnloading", "world scene unloading: ");
        Wrap(window.Root.World, "ActiveSceneChanged", "world active scene: ");
        Wrap(window.Root.Context!.Resolve<Project.ReactNativeSystem.IReceiveMessageController>(), "DuskvaleSceneConfigReceived", "config received: ");
        Wrap(window.Root.Context!.Resolve<Project.ScenePresetSystem.IScenePresetController>(), "ScenePresetFinishedEvent", "scene preset finished: ");
        Wrap(window.Root.Context!.Resolve<Project.NarrationSystem.INarrationScenePresetController>(), "CanBeUsedChangedEvent", "narration preset found: ");
    }

    static string NameOf(Delegate d) => (d.Target?.GetType().Name ?? d.Method.DeclaringType?.Name ?? "?") + "." + d.Method.Name;

    /// <summary>
    /// Rebuilds the event's delegate with each listener wrapped on its own, in the same calling
    /// order. A missing field is only reported on the console, so the other events are still
    /// measured.
    /// </summary>
    void Wrap(object target, string eventName, string prefix)
    {
        var field = FindField(target.GetType(), eventName);
        if (field == null) { Console.WriteLine("(no event field " + eventName + " on " + target.GetType().Name + ")"); return; }
        var original = field.GetValue(target) as Delegate;
        // Saved before the null check, so an event without listeners is set back to null by
        // Dispose.
        _events.Add((target, field, original));
        if (original == null) return;
        Delegate? wrapped = null;
        foreach (var listener in original.GetInvocationList())
            wrapped = Delegate.Combine(wrapped, WrapOne(listener, prefix + NameOf(listener)));
        field.SetValue(target, wrapped);
    }

    /// <summary>
    /// A wrapper must have the same delegate type as its listener, or Delegate.Combine and the
    /// event field would refuse it; hence one case per signature. A listener of another signature
    /// is passed through and runs untimed, so a new event type needs its own case here.
    /// </summary>
    Delegate WrapOne(Delegate listener, string name) => listener switch
    {
        Action a => (Action)(() => Time(name, a)),
        Action<Scene> a => (Action<Scene>)(s => Time(name, () => a(s))),
        Action<bool> a => (Action<bool>)(b => Time(name, () => a(b))),
        Action<Scene, Scene> a => (Action<Scene, Scene>)((x, y) => Time(name, () => a(x, y))),
        Action<string, int> a => (Action<string, int>)((x, y) => Time(name, () => a(x, y))),
        Action<Project.ReactNativeSystem.IDuskvaleSceneConfig> a => (Action<Project.ReactNativeSystem.IDuskvaleSceneConfig>)(c => Time(name, () => a(c))),
        _ => listener,
    };

    /// <summary>
    /// Climbs the base types because reflection does not return a base class's private fields when
    /// asked on the derived type, and the field behind a field-like event is private.
    /// </summary>
    static FieldInfo? FindField(Type? type, string name)
    {
        for (; type != null; type = type.BaseType)
            if (type.GetField(name, BindingFlags.NonPublic | BindingFlags.Instance) is { } f) return f;
        return null;
    }

    /// <summary>
    /// Notes the time since the previous mark; Frame sets _lastMark to the frame's start, so the
    /// first mark counts from there.
    /// </summary>
    void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        _mark.Add(FormattableString.Invariant($"{Ms(_lastMark, now):F2} {name}"));
        _lastMark = now;
    }

    /// <summary>
    /// Adds to the name's entry, so calls with the same name within a frame share one sum. Times
    /// are inclusive: a listener called from inside a timed hook counts in both rows. The finally
    /// block records the time even when the action throws, and the exception goes on.
    /// </summary>
    void Time(string name, Action action)
    {
        long t0 = Stopwatch.GetTimestamp();
        try { action(); }
        finally
        {
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            _frame[name] = _frame.GetValueOrDefault(name) + ms;
        }
    }

    /// <summary>One frame of the window, its parts timed: begin, the engine's frame (hooks inside), glFinish, end (text and swap).</summary>
    public void Frame()
    {
        _frame = new Dictionary<string, double>();
        _mark = new List<string>();
        _marks.Add(_mark);
        long t0 = Stopwatch.GetTimestamp();
        _lastMark = t0;
        _window.BeginFrameOnly();
        long t1 = Stopwatch.GetTimestamp();
        _window.Root.RunFrame(1f / 30f);
        long t2 = Stopwatch.GetTimestamp();
        // Raylib collects draws in a batch; it must be submitted first, or glFinish would not wait
        // for those draws and their cost would move to a later part.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
        long t3a = Stopwatch.GetTimestamp();
        _window.FlushTextOnly();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
        long t3 = Stopwatch.GetTimestamp();
        _frame["text overlay, finished"] = Ms(t3a, t3);
        // _frames does not hold this frame yet, so pictures count from 0 while Report counts from
        // 1: "-0.png" shows "frame 1".
        _window.EndFrameOnly(Shots == null ? null : Shots + "-" + _frames.Count + ".png");
        long t4 = Stopwatch.GetTimestamp();
        _frame["window begin"] = Ms(t0, t1);
        _frame["engine frame (all)"] = Ms(t1, t2);
        _frame["glFinish (rasterising the frame's draws)"] = Ms(t2, t3a);
        _frame["window end (swap)"] = Ms(t3, t4);
        _frame["whole frame"] = Ms(t0, t4);
        _frames.Add(_frame);
    }

    static double Ms(long a, long b) => Stopwatch.GetElapsedTime(a, b).TotalMilliseconds;

    /// <summary>Each frame's parts of 0.1 ms and more, largest first.</summary>
    public string Report()
    {
        var text = new StringBuilder();
        for (int f = 0; f < _frames.Count; f++)
        {
            text.Append(FormattableString.Invariant($"  frame {f + 1}: {_frames[f]["whole frame"]:F1} ms\n"));
            // The rows overlap and do not add up to the whole frame: the hooks' rows are also
            // inside "engine frame (all)".
            foreach (var (name, ms) in _frames[f].Where(p => p.Key != "whole frame" && p.Value >= 0.1).OrderByDescending(p => p.Value))
                text.Append(FormattableString.Invariant($"    {ms,6:F2}  {name}\n"));
            if (_marks[f].Count > 0) text.Append("    marks (ms since the previous): ").Append(string.Join(" | ", _marks[f])).Append('\n');
        }
        return text.ToString();
    }

    public void Dispose()
    {
        _traceField?.SetValue(null, null);
        // The bound check skips a slot that no longer exists because its list has become shorter.
        foreach (var (list, index, original) in _hooks) if (index < list.Count) list[index] = original;
        foreach (var (target, field, original) in _events) field.SetValue(target, original);
    }
}
