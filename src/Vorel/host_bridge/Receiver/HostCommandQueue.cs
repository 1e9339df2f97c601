using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.ReactNativeSystem;

/// <summary>
/// Takes host calls from any thread and hands them to the bridge on the main thread, in the frame's host-message
/// step. Calls that come before start-up has ended (the bridge made and the last controller initialised) wait
/// in the queue instead of being lost. An unknown method, an over-long argument or a bad payload is written to
/// the error log, which the error forwarder reports to the host, and the next call goes on.
/// The queue is bounded: a transport thread that hands in a call while it is full waits until a frame has drained
/// some, so a host that writes faster than frames drain cannot grow memory without limit. A frame hands on at most
/// <see cref="MaxCallsPerFrame"/> calls, so a flood of calls never stalls a frame, and a call behind it is reached
/// in the next frames. Calls from the main thread itself (the desktop host's keys) never wait.
/// </summary>
public sealed class HostCommandQueue : IHostCommandSink, IInitializable, IDisposable
{
    /// <summary>Longest argument the host may send, in characters.</summary>
    public const int MaxArgumentLength = 1 << 20;

    /// <summary>Most calls handed on in one frame.</summary>
    public const int MaxCallsPerFrame = 256;

    readonly Queue<(string? Method, string Text, Action? Work)> _queue = new();
    readonly (string? Method, string Text, Action? Work)[] _batch = new (string?, string, Action?)[MaxCallsPerFrame];
    readonly object _gate = new();
    readonly Action _drain;
    readonly int _maxCalls;
    readonly long _maxCharacters;
    long _characters;
    int _waitingWriters;
    int _drainThread = -1;
    bool _startupEnded;
    bool _disposed;

    /// <param name="maxCalls">Most calls waiting at once.</param>
    /// <param name="maxCharacters">Most characters waiting at once; a single call longer than this still goes in alone.</param>
    public HostCommandQueue(int maxCalls = 4096, long maxCharacters = 4L * MaxArgumentLength)
    {
        _drain = Drain;
        _maxCalls = Math.Max(1, maxCalls);
        _maxCharacters = Math.Max(1, maxCharacters);
    }

    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public IInjectionLastController? InjectionLastController { get; set; }
    [Inject] public FrameLoop? FrameLoop { get; set; }

    public int Pending { get { lock (_gate) return _queue.Count; } }

    /// <summary>Transport threads waiting for room in the queue.</summary>
    public int WaitingWriters { get { lock (_gate) return _waitingWriters; } }

    /// <summary>True once calls are handed on: the bridge exists and start-up has ended.</summary>
    public bool IsReady => ReceiveMessageController?.ReactNativeBridge != null && (InjectionLastController == null || _startupEnded);

    public void Initialize()
    {
        _drainThread = Environment.CurrentManagedThreadId;
        if (InjectionLastController != null) InjectionLastController.InjectionLastInitializedEvent += OnStartupEnded;
        FrameLoop?.Add(FramePhase.HostMessages, _drain);
    }

    public void Dispose()
    {
        if (InjectionLastController != null) InjectionLastController.InjectionLastInitializedEvent -= OnStartupEnded;
        FrameLoop?.Remove(FramePhase.HostMessages, _drain);
        lock (_gate)
        {
            // Writers still waiting give up: nobody will drain any more.
            _disposed = true;
            Monitor.PulseAll(_gate);
        }
    }

    void OnStartupEnded() => _startupEnded = true;

    public void Send(string method, string argument) => Enqueue((method ?? string.Empty, argument ?? string.Empty, null));

    public void Fault(string message) => Enqueue((null, message, null));

    public void After(Action work) => Enqueue((null, string.Empty, work));

    void Enqueue((string? Method, string Text, Action? Work) item)
    {
        long size = (item.Method?.Length ?? 0) + item.Text.Length;
        lock (_gate)
        {
            if (Environment.CurrentManagedThreadId != _drainThread)
            {
                _waitingWriters++;
                try
                {
                    while (!_disposed && IsFull(size)) Monitor.Wait(_gate);
                }
                finally
                {
                    _waitingWriters--;
                }
                if (_disposed) return;
            }
            _queue.Enqueue(item);
            _characters += size;
        }
    }

    bool IsFull(long size) => _queue.Count > 0 && (_queue.Count >= _maxCalls || _characters + size > _maxCharacters);

    /// <summary>Hands waiting calls to the bridge, at most <see cref="MaxCallsPerFrame"/>; runs on the main thread.</summary>
    public void Drain()
    {
        if (!IsReady) return;
        _drainThread = Environment.CurrentManagedThreadId;
        var bridge = ReceiveMessageController!.ReactNativeBridge!;
        int count = 0;
        lock (_gate)
        {
            while (count < _batch.Length && _queue.Count > 0)
            {
                var item = _queue.Dequeue();
                _characters -= (item.Method?.Length ?? 0) + item.Text.Length;
                _batch[count++] = item;
            }
            if (count > 0) Monitor.PulseAll(_gate);
        }
        for (int i = 0; i < count; i++)
        {
            var item = _batch[i];
            _batch[i] = default;
            if (item.Work != null) RunWork(item.Work);
            else if (item.Method == null) EngineLog.Error(item.Text);
            else Deliver(bridge, item.Method, item.Text);
        }
    }

    static void RunWork(Action work)
    {
        try { work(); }
        catch (Exception e) { EngineLog.Exception(e); }
    }

    static void Deliver(ReactNativeBridge bridge, string method, string argument)
    {
        if (argument.Length > MaxArgumentLength)
        {
            EngineLog.Error("[Vorel.ReactNative] " + method + ": argument of " + argument.Length
                + " characters is longer than the limit of " + MaxArgumentLength + "; the call was dropped;");
            return;
        }
        try
        {
            if (!HostMethods.TryInvoke(bridge, method, argument))
                EngineLog.Error("[Vorel.ReactNative] Unknown host method '" + Printable(method) + "'; the call was dropped;");
        }
        catch (HostPayloadException e)
        {
            EngineLog.Error(e.Message);
        }
        catch (Exception e)
        {
            EngineLog.Error("[Vorel.ReactNative] " + method + " failed: " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>The method name as it may appear in a log line: control characters escaped, at most 100 characters.</summary>
    static string Printable(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var ch in text)
        {
            if (sb.Length >= 100) { sb.Append('…'); break; }
            if (char.IsControl(ch)) sb.Append("\\u").Append(((int)ch).ToString("x4")); else sb.Append(ch);
        }
        return sb.ToString();
    }
}
