using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Vorel.Benchmarks;

/// <summary>
/// Lists the methods the runtime compiles between two marks, with the thread that compiled them (the frame's own
/// thread or a background one, e.g. a tier-up or a warm-up), from the runtime's JIT events. Turned on by the
/// window benchmark's <c>--jit-trace</c> switch; the events arrive late, so <see cref="Print"/> waits for them.
/// With <c>--load-trace</c> also the types the runtime loads and the precompiled methods whose entry it looks up.
/// </summary>
sealed class JitTrace : EventListener
{
    const EventKeywords Jit = (EventKeywords)0x10;
    const EventKeywords Loads = (EventKeywords)(0x8000000000 | 0x2000000000);
    const int MethodJittingStarted = 145, TypeLoadStop = 74, ReadyToRunEntryPoint = 159;
    static bool _loads;
    readonly ConcurrentQueue<(DateTime At, ulong Thread, string Name)> _events = new();

    public static JitTrace? Current { get; private set; }

    public static void Enable(bool loads = false)
    {
        _loads = loads;
        Current ??= new JitTrace();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, _loads ? Jit | Loads : Jit);
        if (source.Name == "Vorel-Bench-Marks") EnableEvents(source, EventLevel.Verbose);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventSource.Name == "Vorel-Bench-Marks")
        {
            _marked = (ulong)e.OSThreadId;
            return;
        }
        if (e.Payload == null || e.PayloadNames == null) return;
        if (e.EventId == TypeLoadStop)
        {
            int at = e.PayloadNames.IndexOf("TypeName");
            if (at >= 0) _events.Enqueue((e.TimeStamp.ToUniversalTime(), (ulong)e.OSThreadId, "type " + e.Payload[at]));
            return;
        }
        if (e.EventId is not (MethodJittingStarted or ReadyToRunEntryPoint)) return;
        string ns = e.EventId == ReadyToRunEntryPoint ? "precompiled " : "", name = "", sig = "";
        for (int i = 0; i < e.PayloadNames.Count; i++)
        {
            switch (e.PayloadNames[i])
            {
                case "MethodNamespace": ns += e.Payload[i] as string ?? ""; break;
                case "MethodName": name = e.Payload[i] as string ?? ""; break;
                case "MethodSignature": sig = e.Payload[i] as string ?? ""; break;
            }
        }
        _events.Enqueue((e.TimeStamp.ToUniversalTime(), (ulong)e.OSThreadId, ns + "::" + name + " " + sig));
    }

    /// <summary>Prints what was compiled from <paramref name="from"/> to <paramref name="to"/>, frame thread first.</summary>
    public void Print(string what, DateTime from, DateTime to, ulong frameThread)
    {
        Thread.Sleep(1500);
        var inside = _events.Where(e => e.At >= from && e.At <= to).ToList();
        int own = inside.Count(e => e.Thread == frameThread);
        Console.WriteLine($"JIT trace, {what}: {inside.Count} methods compiled, {own} on the frame thread");
        foreach (var e in inside.OrderBy(e => e.Thread != frameThread).ThenBy(e => e.At))
            Console.WriteLine($"  {(e.Thread == frameThread ? "frame" : "other")} {e.Name}");
    }

    ulong _marked;

    /// <summary>The operating system's id of the calling thread, as the runtime's events name it.</summary>
    public ulong CurrentThreadId()
    {
        Marks.Log.Mark();
        return _marked;
    }

    [EventSource(Name = "Vorel-Bench-Marks")]
    sealed class Marks : EventSource
    {
        public static readonly Marks Log = new();

        [Event(1)]
        public void Mark() => WriteEvent(1);
    }
}
