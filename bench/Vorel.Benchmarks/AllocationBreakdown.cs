/*
 * Charges the bytes a frame allocates to the hooks, ticks and continuations that ran in it. Frame
 * swaps the delegates in the engine's private lists for wrappers, reads the allocation counters
 * around the call, then puts hooks and tickables back. Each wrapper goes through Measured, whose
 * stack of open calls lets nested work be charged to the innermost label. Record collects the
 * rows; Print writes and clears them for the next window. The main counter is per thread, so Frame
 * must be called on the thread that runs the hooks.
 */
using System.Reflection;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Vorel.Benchmarks;

/// <summary>
/// Where a window's bytes go: every frame-loop hook and every continuation the frame scheduler resumes is wrapped
/// for one frame with the current thread's allocation count around it; what is left is the behaviours' updates,
/// the GUI, the window's begin and end, and other threads. Measuring only (<c>-- window-alloc</c>).
/// </summary>
sealed class AllocationBreakdown
{
    readonly List<Action>[] _hooks;
    readonly FieldInfo _waiting;
    readonly object _scheduler;
    readonly Dictionary<Action, Action> _wrapped = new();
    readonly Dictionary<Action, Action> _originals = new();
    readonly Dictionary<string, long> _bytes = new();
    readonly List<string> _events = new(100000);
    readonly Stack<(string Label, long Inner)> _open = new(16);
    int _frame;

    public AllocationBreakdown(SampleSceneWindow window)
    {
        var loop = window.Root.Loop;
        // Both private fields are found by name, so renaming either breaks this class: a missing
        // _hooks fails here, a missing _waiting only when Frame first reads it.
        _hooks = (List<Action>[])typeof(FrameLoop).GetField("_hooks", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(loop)!;
        _scheduler = window.Root.Scheduler;
        _waiting = _scheduler.GetType().GetField("_waiting", BindingFlags.NonPublic | BindingFlags.Instance)!;
    }

    public long Thread { get; private set; }
    public long All { get; private set; }

    public void Frame(Action frame)
    {
        for (int p = 0; p < _hooks.Length; p++)
        {
            var list = _hooks[p];
            for (int i = 0; i < list.Count; i++)
            {
                // A hook that belongs to a Context also has that context's tickables proxied, so
                // bytes allocated in a tick are charged to the ticked type rather than to the
                // hook.
                if (list[i].Target is Context context) ProxyTickables(context);
                list[i] = Wrap(list[i], ((FramePhase)p).ToString());
            }
        }
        // The list is fetched through the field each frame, so a list the scheduler has replaced
        // is still found. Wrapping ends here, before any counter is read, which keeps its own
        // allocations out of the figures.
        var waiting = (List<Action>)_waiting.GetValue(_scheduler)!;
        for (int i = 0; i < waiting.Count; i++) waiting[i] = Continuation(waiting[i]);
        var at0 = DateTime.UtcNow;
        long jitAll0 = System.Runtime.JitInfo.GetCompiledMethodCount(), jitOwn0 = System.Runtime.JitInfo.GetCompiledMethodCount(true);
        long pool0 = ThreadPool.CompletedWorkItemCount;
        // The total is read before the thread's count here and after it below, so its span
        // encloses the thread's and the difference is what other threads allocated.
        long all0 = GC.GetTotalAllocatedBytes(true);
        long t0 = GC.GetAllocatedBytesForCurrentThread();
        long hooks0 = _hookBytes;
        _inFrame = true;
        frame();
        _inFrame = false;
        long thread = GC.GetAllocatedBytesForCurrentThread() - t0;
        long all = GC.GetTotalAllocatedBytes(true) - all0;
        // Example: 500 B on the thread, with 300 B in hooks and 80 B spent on recording, leave 120
        // B. _hookBytes runs on across frames, hence the difference from hooks0.
        long rest = thread - (_hookBytes - hooks0) - _overhead;
        _overhead = 0;
        Thread += thread;
        All += all;
        // Record drops rows while _inFrame is false, so it is raised again for the rows written
        // after the frame.
        _inFrame = true;
        if (rest > 0) Record("(behaviour updates, GUI, window, pump)", rest);
        long jitElsewhere = System.Runtime.JitInfo.GetCompiledMethodCount() - jitAll0 - (System.Runtime.JitInfo.GetCompiledMethodCount(true) - jitOwn0);
        if (jitElsewhere > 0 && all - thread <= 0 && Environment.GetEnvironmentVariable("VOREL_BENCH_JIT_FRAMES") == "1")
            _events.Add($"frame {_frame}: 0 B on other threads, {jitElsewhere} methods compiled elsewhere");
        if (all - thread > 0)
        {
            // What else ran beside the frame: methods compiled on other threads (tier-up, warm-up) and pool work items.
            long jitOther = System.Runtime.JitInfo.GetCompiledMethodCount() - jitAll0 - (System.Runtime.JitInfo.GetCompiledMethodCount(true) - jitOwn0);
            long pool = ThreadPool.CompletedWorkItemCount - pool0;
            // The counts are part of the label, so only frames with equal counts share a total in
            // Print.
            Record($"(other threads: {jitOther} methods compiled elsewhere, {pool} pool items)", all - thread);
            _otherFrames.Add((_frame, at0, DateTime.UtcNow));
        }
        _inFrame = false;
        for (int p = 0; p < _hooks.Length; p++)
        {
            var list = _hooks[p];
            for (int i = 0; i < list.Count; i++)
                if (_originals.TryGetValue(list[i], out var original)) list[i] = original;
        }
        RestoreTickables();
        _frame++;
    }

    long _hookBytes, _overhead;
    readonly Dictionary<ITickable, ITickable> _tickProxies = new();
    static readonly FieldInfo TickablesField = typeof(Context).GetField("_tickables", BindingFlags.NonPublic | BindingFlags.Instance)!;

    sealed class TickProxy(AllocationBreakdown owner, ITickable inner) : ITickable
    {
        public readonly object Inner = inner;
        readonly string _label = "  tick " + inner.GetType().FullName;
        readonly Action _tick = inner.Tick;
        public void Tick() => owner.Measured(_label, _tick);
    }

    void ProxyTickables(Context context)
    {
        var ticks = (List<ITickable>)TickablesField.GetValue(context)!;
        for (int i = 0; i < ticks.Count; i++)
        {
            if (ticks[i] is TickProxy) continue;
            if (!_tickProxies.TryGetValue(ticks[i], out var proxy)) _tickProxies[ticks[i]] = proxy = new TickProxy(this, ticks[i]);
            ticks[i] = proxy;
        }
        _proxied.Add(context);
    }

    readonly HashSet<Context> _proxied = new();

    void RestoreTickables()
    {
        foreach (var context in _proxied)
        {
            var ticks = (List<ITickable>)TickablesField.GetValue(context)!;
            for (int i = 0; i < ticks.Count; i++)
                if (ticks[i] is TickProxy proxy) ticks[i] = (ITickable)proxy.Inner;
        }
        _proxied.Clear();
    }

    Action Wrap(Action hook, string phase)
    {
        if (_originals.ContainsKey(hook)) return hook;
        // Delegates are equal when target and method are, so a hook finds its wrapper again each
        // frame, with the label of the phase it was first seen in.
        if (_wrapped.TryGetValue(hook, out var w)) return w;
        string label = phase + " " + Name(hook);
        w = () => Measured(label, hook);
        _wrapped[hook] = w;
        _originals[w] = hook;
        return w;
    }

    Action Continuation(Action continuation)
    {
        string label = "  resumed " + Name(continuation);
        return () => Measured(label, continuation);
    }

    /// <summary>
    /// Example, recording aside: a hook allocates 100 B, 60 of them in a tick. The tick ends first,
    /// records 60 and adds 60 to the hook's Inner; the hook then records 100 - 60 = 40 and, with
    /// nothing left open, adds 40 + 60 = 100 to _hookBytes.
    /// </summary>
    void Measured(string label, Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _open.Push((label, 0));
        body();
        var (_, inner) = _open.Pop();
        long own = GC.GetAllocatedBytesForCurrentThread() - before - inner;
        // Recording allocates as well, for event strings and dictionary growth; those bytes are
        // gathered in _overhead for Frame to subtract.
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        if (own > 0) Record(label, own);
        if (_open.Count == 0) _hookBytes += own + inner;
        else { var (l, i) = _open.Pop(); _open.Push((l, i + own + inner)); }
        _overhead += GC.GetAllocatedBytesForCurrentThread() - b0;
    }

    bool _inFrame;

    void Record(string label, long bytes)
    {
        if (!_inFrame) return;
        _bytes[label] = _bytes.GetValueOrDefault(label) + bytes;
        _events.Add($"frame {_frame}: {bytes} B {label}");
    }

    static string Name(Action a)
    {
        var target = a.Target;
        var m = a.Method;
        if (target != null && target.GetType().IsGenericType && target.GetType().Name.StartsWith("AsyncStateMachineBox", StringComparison.Ordinal))
        {
            // The method of an async continuation says nothing about its source, so the name comes
            // from the last type argument, the state machine's type.
            var machine = target.GetType().GetGenericArguments()[^1];
            return (machine.DeclaringType?.Name ?? "?") + "." + machine.Name;
        }
        return (m.DeclaringType?.FullName ?? "?") + "." + m.Name + (target != null && target.GetType() != m.DeclaringType ? " on " + target.GetType().Name : "");
    }

    readonly List<(int Frame, DateTime From, DateTime To)> _otherFrames = new();

    public void Print(string window)
    {
        Console.WriteLine($"== {window}: {Thread} B on the main thread, {All} B in all over {_frame} frames");
        foreach (var (label, bytes) in _bytes.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {bytes,9} {label}");
        // Only the first 400 events are written; the totals above cover all of them.
        foreach (var e in _events.Take(400)) Console.WriteLine("    " + e);
        // With --jit-trace: what the other threads compiled in each frame they allocated in.
        if (JitTrace.Current is { } trace)
            foreach (var (frame, from, to) in _otherFrames) trace.Print($"frame {frame} of '{window}', other threads' bytes", from, to, trace.CurrentThreadId());
        _otherFrames.Clear();
        _bytes.Clear();
        _events.Clear();
        Thread = All = 0;
        _frame = 0;
    }
}
