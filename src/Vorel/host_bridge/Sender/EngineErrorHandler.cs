using Vorel.Engine;

namespace Project.ReactNativeSystem;

/// <summary>
/// Forwards every error, assertion and exception of the engine log to the host as "unityRuntimeError",
/// except those about "EGL_BAD_NATIVE_WINDOW". A failure while forwarding is not forwarded again, and a line
/// logged on another thread is forwarded from the main thread. What reaches the host names no file of this
/// machine: source locations are cut from stack frames, and the content root's folder is cut from paths, so a
/// bundle reads as the host named it.
/// </summary>
public sealed class EngineErrorHandler
{
    const string IgnoredText = "EGL_BAD_NATIVE_WINDOW";

    bool _forwarding;

    readonly ISendMessageSetController _sender;
    readonly MainThreadContext? _mainThread;
    readonly Action<string, string, LogType> _handler;
    bool _subscribed;

    readonly string? _hiddenFolder;

    /// <param name="hiddenFolder">A folder whose path is cut from every forwarded text (the content root).</param>
    public EngineErrorHandler(ISendMessageSetController sender, MainThreadContext? mainThread = null, string? hiddenFolder = null)
    {
        _sender = sender;
        _mainThread = mainThread;
        _handler = OnLogMessage;
        if (!string.IsNullOrWhiteSpace(hiddenFolder))
            _hiddenFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(hiddenFolder)) + Path.DirectorySeparatorChar;
    }

    /// <summary>The text as the host may see it: source files by name only, no path of the hidden folder.</summary>
    public string ForHost(string text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        text = WithoutSourceFolders(text);
        if (_hiddenFolder != null) text = text.Replace(_hiddenFolder, string.Empty, StringComparison.Ordinal);
        return text;
    }

    public void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        EngineLog.ErrorReceived += _handler;
    }

    public void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        EngineLog.ErrorReceived -= _handler;
    }

    public static bool ShouldForward(string message, LogType type) =>
        type is LogType.Error or LogType.Assert or LogType.Exception
        && (message ?? string.Empty).ToUpperInvariant().IndexOf(IgnoredText, StringComparison.Ordinal) < 0;

    void OnLogMessage(string message, string stackTrace, LogType type)
    {
        if (_forwarding || !ShouldForward(message, type)) return;
        if (_mainThread != null && !_mainThread.IsMainThread)
        {
            PostForward(_mainThread, message, stackTrace);
            return;
        }
        Forward(message, stackTrace);
    }

    // Apart, so that the closure is made only for a line from another thread, not for every line logged.
    void PostForward(MainThreadContext mainThread, string message, string stackTrace) => mainThread.Post(_ => Forward(message, stackTrace), null);

    static readonly System.Text.RegularExpressions.Regex SourceFile =
        new(@" in (?:[A-Za-z]:)?[\\/][^:\r\n]*[\\/]([^\\/:\r\n]+):line ", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>A stack trace with each frame's source file by name only: the folders are the build machine's.</summary>
    public static string WithoutSourceFolders(string stackTrace) =>
        stackTrace.Contains(":line ", StringComparison.Ordinal) ? SourceFile.Replace(stackTrace, " in $1:line ") : stackTrace;

    void Forward(string message, string stackTrace)
    {
        if (_forwarding) return;
        _forwarding = true;
        try
        {
            _sender.ErrorMessage(ForHost(message ?? string.Empty), ForHost(stackTrace ?? string.Empty));
        }
        catch (Exception e)
        {
            // Logged as a warning while the guard is up: never forwarded, so a broken transport cannot loop.
            EngineLog.Warning("[Vorel.ReactNative] Can't send an error to the host: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            _forwarding = false;
        }
    }
}
