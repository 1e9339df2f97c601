using System.Collections.Concurrent;
using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.ReactNativeSystem;

/// <summary>
/// Takes host calls from any thread and hands them to the bridge on the main thread, in the frame's host-message
/// step. Calls that come before start-up has ended (the bridge made and the last controller initialised) wait
/// in the queue instead of being lost. An unknown method, an over-long argument or a bad payload is written to
/// the error log, which the error forwarder reports to the host, and the next call goes on.
/// </summary>
public sealed class HostCommandQueue : IHostCommandSink, IInitializable, IDisposable
{
    /// <summary>Longest argument the host may send, in characters.</summary>
    public const int MaxArgumentLength = 1 << 20;

    readonly ConcurrentQueue<(string? Method, string Text, Action? Work)> _queue = new();
    readonly Action _drain;
    bool _startupEnded;

    public HostCommandQueue() => _drain = Drain;

    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public IInjectionLastController? InjectionLastController { get; set; }
    [Inject] public FrameLoop? FrameLoop { get; set; }

    public int Pending => _queue.Count;

    /// <summary>True once calls are handed on: the bridge exists and start-up has ended.</summary>
    public bool IsReady => ReceiveMessageController?.ReactNativeBridge != null && (InjectionLastController == null || _startupEnded);

    public void Initialize()
    {
        if (InjectionLastController != null) InjectionLastController.InjectionLastInitializedEvent += OnStartupEnded;
        FrameLoop?.Add(FramePhase.HostMessages, _drain);
    }

    public void Dispose()
    {
        if (InjectionLastController != null) InjectionLastController.InjectionLastInitializedEvent -= OnStartupEnded;
        FrameLoop?.Remove(FramePhase.HostMessages, _drain);
    }

    void OnStartupEnded() => _startupEnded = true;

    public void Send(string method, string argument) => _queue.Enqueue((method ?? string.Empty, argument ?? string.Empty, null));

    public void Fault(string message) => _queue.Enqueue((null, message, null));

    public void After(Action work) => _queue.Enqueue((null, string.Empty, work));

    /// <summary>Hands every waiting call to the bridge; runs on the main thread.</summary>
    public void Drain()
    {
        if (!IsReady) return;
        var bridge = ReceiveMessageController!.ReactNativeBridge!;
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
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
