using System.Text;

namespace Project.ReactNativeSystem;

/// <summary>
/// Reads host calls, one per line, from a text stream (standard input) on a background thread and hands them
/// to the host-call queue, which delivers them on the main thread. Blank lines are skipped; a line without a
/// method name or longer than the limit is reported as a fault (the rest of an over-long line is skipped
/// without being kept in memory).
/// </summary>
public sealed class StdioHostReader : IDisposable
{
    /// <summary>Longest line accepted, in characters: the longest argument plus room for the method name.</summary>
    public const int MaxLineLength = HostCommandQueue.MaxArgumentLength + 256;

    readonly TextReader _input;
    readonly IHostCommandSink _sink;
    Thread? _thread;
    volatile bool _stopped;

    public StdioHostReader(TextReader input, IHostCommandSink sink)
    {
        _input = input;
        _sink = sink;
    }

    /// <summary>Raised on the reader thread when the input has ended.</summary>
    public event Action? InputClosedEvent;

    public void Start()
    {
        if (_thread != null) return;
        _thread = new Thread(Run) { IsBackground = true, Name = "Host stdin" };
        _thread.Start();
    }

    /// <summary>Waits for the reader to finish (the input has ended); for tests.</summary>
    public bool Join(TimeSpan timeout) => _thread?.Join(timeout) ?? true;

    public void Dispose() => _stopped = true;

    void Run()
    {
        try
        {
            ReadAll();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            if (!_stopped) _sink.Fault("[Vorel.ReactNative] Host input failed: " + e.Message);
        }
        InputClosedEvent?.Invoke();
    }

    /// <summary>Reads to the end of the input, handing each line on; runs on the calling thread.</summary>
    public void ReadAll()
    {
        var line = new StringBuilder();
        bool tooLong = false;
        int lineNumber = 0;
        var buffer = new char[4096];
        int read;
        while (!_stopped && (read = _input.Read(buffer, 0, buffer.Length)) > 0)
        {
            for (int i = 0; i < read; i++)
            {
                char ch = buffer[i];
                if (ch == '\n')
                {
                    lineNumber++;
                    EndLine(line, tooLong, lineNumber);
                    line.Clear();
                    tooLong = false;
                }
                else if (!tooLong)
                {
                    if (line.Length >= MaxLineLength) { tooLong = true; line.Clear(); }
                    else line.Append(ch);
                }
            }
        }
        if (line.Length > 0 || tooLong) EndLine(line, tooLong, lineNumber + 1);
    }

    void EndLine(StringBuilder text, bool tooLong, int lineNumber)
    {
        if (tooLong)
        {
            _sink.Fault("[Vorel.ReactNative] Host line " + lineNumber + " is longer than " + MaxLineLength + " characters; it was dropped;");
            return;
        }
        switch (HostLineParser.Parse(text.ToString(), out var method, out var argument))
        {
            case HostLineParser.Result.Call:
                _sink.Send(method, argument);
                break;
            case HostLineParser.Result.NoMethod:
                _sink.Fault("[Vorel.ReactNative] Host line " + lineNumber + " has no method name: a line is the method, a space, then its argument;");
                break;
        }
    }
}
