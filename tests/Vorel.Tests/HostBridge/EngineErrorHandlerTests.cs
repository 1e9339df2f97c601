/*
 * Checks how EngineErrorHandler turns engine log lines into error messages for the host. Most
 * tests write to EngineLog and read what the fixture's transport was asked to send, which covers
 * filtering, a failing transport, other threads and disposal. The others call the text clean-up
 * directly, which cuts folders out of messages and stack traces before they leave the engine.
 */
using Project.ReactNativeSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.HostBridge;

public class EngineErrorHandlerTests
{
    /// <summary>
    /// Error, Assert and Exception are forwarded; Warning and Log are not. A text containing
    /// EGL_BAD_NATIVE_WINDOW in any letter case is held back even as an error, but a space in place
    /// of an underscore no longer matches.
    /// </summary>
    [Theory]
    [InlineData(LogType.Error, "[Vorel.Test] broken", true)]
    [InlineData(LogType.Assert, "[Vorel.Test] assert", true)]
    [InlineData(LogType.Exception, "InvalidOperationException: boom", true)]
    [InlineData(LogType.Warning, "[Vorel.Test] only a warning", false)]
    [InlineData(LogType.Log, "[Vorel.Test] info", false)]
    [InlineData(LogType.Error, "eglSwap failed: EGL_BAD_NATIVE_WINDOW", false)]
    [InlineData(LogType.Exception, "egl_bad_native_window in lower case", false)]
    [InlineData(LogType.Error, "Egl_Bad_Native_Window mixed", false)]
    [InlineData(LogType.Error, "EGL_BAD_NATIVE WINDOW is not the same text", true)]
    public void LogLine_IsForwardedByItsTypeAndText(LogType type, string text, bool forwarded)
    {
        using var f = new HostBridgeFixture();
        EngineLog.Write(type, text, "trace line");
        // The messages are JSON, where a line break is written as backslash and n, so the searched
        // text is escaped the same way.
        var sent = f.Transport.WithId(MessageIds.EngineRuntimeErrorMessageId).Where(s => s.Contains(text.Replace("\n", "\\n"), StringComparison.Ordinal)).ToList();
        if (forwarded) Assert.Equal(ReactNativeSender.CreateExceptionMessage("unityRuntimeError", text, "trace line"), Assert.Single(sent));
        else Assert.Empty(sent);
        // Whatever the case, nothing but error messages and the start-up message may have been
        // sent.
        Assert.DoesNotContain(f.Transport.Sent, s => !s.StartsWith("{\"message\":\"unityRuntimeError\"", StringComparison.Ordinal)
            && !s.StartsWith("{\"message\":\"onUnityInitialized\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Source paths shrink to the file name and the hidden folder is cut from other paths.
    /// "/data/contents/" only resembles "/data/content/" and stays. The last case has " in " and
    /// ":line " but no line number, so it is left alone.
    /// </summary>
    [Theory]
    [InlineData("   at A.B() in /build/src/A.cs:line 24\n   at C.D()", "   at A.B() in A.cs:line 24\n   at C.D()")]
    [InlineData("   at A.B() in C:\\src\\A.cs:line 7", "   at A.B() in A.cs:line 7")]
    [InlineData("Bundle '/data/content/sub/b.vbundle' refused", "Bundle 'sub/b.vbundle' refused")]
    [InlineData("Bundle '/data/contents/b.vbundle' refused", "Bundle '/data/contents/b.vbundle' refused")]
    [InlineData("a line in a text:line of its own", "a line in a text:line of its own")]
    public void ForwardedText_NamesNoSourceFile_AndNoContentRootFolder(string text, string forHost)
    {
        var handler = new EngineErrorHandler(new SendMessageController(), hiddenFolder: "/data/content/");
        Assert.Equal(forHost, handler.ForHost(text));
    }

    /// <summary>
    /// No frame is run here: the message has already been sent when the fixture is ready.
    /// </summary>
    [Fact]
    public void StartUpEnd_SendsOnUnityInitializedOnce()
    {
        using var f = new HostBridgeFixture();
        Assert.Equal(new[] { "{\"message\":\"onUnityInitialized\"}" }, f.Transport.WithId(MessageIds.EngineInitialized));
    }

    /// <summary>
    /// A failed send is reported as a warning, a type that isn't forwarded; logging it as an error
    /// would trigger another send and could go round forever.
    /// </summary>
    [Fact]
    public void FailingTransport_DoesNotLoop_AndTheNextErrorIsForwardedAgain()
    {
        using var f = new HostBridgeFixture();
        int attempts = 0;
        // Throws only for the first text and counts each try, so a retry or a loop would push
        // attempts above 1.
        f.Transport.FailWith = s => s.Contains("first failure", StringComparison.Ordinal) ? new IOException("pipe closed " + ++attempts) : null;
        var sink = new RecordingLogSink();
        EngineLog.AddSink(sink);
        try
        {
            EngineLog.Error("[Vorel.Test] first failure");
            EngineLog.Error("[Vorel.Test] second one");
        }
        finally { EngineLog.RemoveSink(sink); }
        Assert.Equal(1, attempts);
        Assert.Contains(sink.Warnings, w => w.StartsWith("[Vorel.ReactNative] Can't send an error to the host: IOException: pipe closed 1", StringComparison.Ordinal));
        // The failure must not leave forwarding switched off for later errors.
        Assert.Single(f.Transport.WithId(MessageIds.EngineRuntimeErrorMessageId), s => s.Contains("second one", StringComparison.Ordinal));
    }

    [Fact]
    public void ErrorOnAnotherThread_IsForwardedFromTheMainThread()
    {
        using var f = new HostBridgeFixture();
        var t = new Thread(() => EngineLog.Error("[Vorel.Test] from a worker"));
        t.Start();
        // Waiting for the thread proves the line was written before the next check, so its absence
        // means it is being held for the main thread.
        t.Join();
        Assert.DoesNotContain(f.Transport.Sent, s => s.Contains("from a worker", StringComparison.Ordinal));
        // The frame hands the waiting line to the transport, exactly once.
        f.Loop.RunFrame(0.02f);
        Assert.Single(f.Transport.Sent, s => s.Contains("from a worker", StringComparison.Ordinal));
    }

    [Fact]
    public void DisposedContext_StopsForwarding()
    {
        var f = new HostBridgeFixture();
        // Disposed before the error is written; the transport's list can still be read afterwards.
        f.Dispose();
        EngineLog.Error("[Vorel.Test] after dispose");
        Assert.DoesNotContain(f.Transport.Sent, s => s.Contains("after dispose", StringComparison.Ordinal));
    }

    /// <summary>
    /// Handles slashes and backslashes alike, whatever system the test runs on, and keeps the line
    /// numbers. Frames without a file part come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("   at A.B() in /work/build/src/Vorel/A.cs:line 12\n   at C.D() in C:\\agent\\src\\C.cs:line 3",
        "   at A.B() in A.cs:line 12\n   at C.D() in C.cs:line 3")]
    [InlineData("   at A.B()\n   at C.D()", "   at A.B()\n   at C.D()")]
    public void StackTraceToTheHost_NamesSourceFilesWithoutTheirFolders(string trace, string sent) =>
        Assert.Equal(sent, EngineErrorHandler.WithoutSourceFolders(trace));
}
