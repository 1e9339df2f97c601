using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.ReactNativeSystem;

/// <summary>
/// Starts reading host calls from the input once the container has initialised. When the input ends the host
/// has gone, so the program is asked to quit, on the main thread after every call read before the end.
/// </summary>
public sealed class StdioHostRunner(TextReader input) : IInitializable, IDisposable
{
    StdioHostReader? _reader;

    [Inject] public IHostCommandSink? HostCommandSink { get; set; }
    [Inject] public World? World { get; set; }
    public bool QuitWhenInputEnds { get; set; } = true;

    public void Initialize()
    {
        if (HostCommandSink == null) return;
        _reader = new StdioHostReader(input, HostCommandSink);
        _reader.InputClosedEvent += OnInputClosed;
        _reader.Start();
    }

    void OnInputClosed()
    {
        if (!QuitWhenInputEnds || World == null) return;
        HostCommandSink?.After(Quit);
    }

    void Quit()
    {
        EngineLog.Info("[Vorel.ReactNative] Host input ended; quitting;");
        World?.Application.Quit();
    }

    public void Dispose() => _reader?.Dispose();
}
