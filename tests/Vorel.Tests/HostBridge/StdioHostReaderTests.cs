/*
 * Covers the text protocol on the standard streams: one call per input line, one envelope per
 * output line. HostLineParser is tested alone for splitting, then StdioHostReader with a
 * RecordingSink for order, line numbers and faults, both called directly and on its own thread.
 * The last test checks the writing side.
 */
using Project.ReactNativeSystem;
using Xunit;

namespace Vorel.Tests.HostBridge;

public class StdioHostReaderTests
{
    sealed class RecordingSink : IHostCommandSink
    {
        public List<string> Items { get; } = new();
        /// <summary>
        /// The bar after the argument makes trailing spaces and empty arguments visible in
        /// comparisons. The lock is there because the reader may call from its own thread.
        /// </summary>
        public void Send(string method, string argument) { lock (Items) Items.Add("call " + method + "|" + argument + "|"); }
        public void Fault(string message) { lock (Items) Items.Add("fault " + message); }
        public void After(Action work) { lock (Items) Items.Add("after"); }
    }

    [Theory]
    [InlineData("FastDraw", "FastDraw", "")]
    [InlineData("FastDraw ", "FastDraw", "")]
    [InlineData("FastDraw   ", "FastDraw", "  ")]
    [InlineData("StartDuskvaleScene {\"a\": 1}", "StartDuskvaleScene", "{\"a\": 1}")]
    [InlineData("StartDuskvaleScene  {} ", "StartDuskvaleScene", " {} ")]
    [InlineData("QuitScene\r", "QuitScene", "")]
    [InlineData("ShowBubble {\"objectTypeInsideBubble\":\"a b\"}\r", "ShowBubble", "{\"objectTypeInsideBubble\":\"a b\"}")]
    [InlineData("Weird\tTab x", "Weird\tTab", "x")]
    public void Line_SplitsAtTheFirstSpace(string line, string method, string argument)
    {
        Assert.Equal(HostLineParser.Result.Call, HostLineParser.Parse(line, out var m, out var a));
        Assert.Equal((method, argument), (m, a));
    }

    [Theory]
    [InlineData("", HostLineParser.Result.Blank)]
    [InlineData("   ", HostLineParser.Result.Blank)]
    [InlineData("\r", HostLineParser.Result.Blank)]
    [InlineData("\t", HostLineParser.Result.Blank)]
    [InlineData(" FastDraw", HostLineParser.Result.NoMethod)]
    [InlineData(" {}", HostLineParser.Result.NoMethod)]
    public void LineWithoutMethod_IsBlankOrFaulty(string line, HostLineParser.Result expected) =>
        Assert.Equal(expected, HostLineParser.Parse(line, out _, out _));

    [Fact]
    public void Reader_HandsOnEveryLine_InOrder_AndReportsFaults()
    {
        var sink = new RecordingSink();
        // Line numbers in faults count blank lines too: the blank ones are 2 and 4, so the line
        // without a method is 5 and the overlong one is 7. The last line has no line break and
        // must still be handled.
        var input = "FastDraw\n\nStartNibboScene {\"nibboState\":1}\r\n   \n {}\nHideBubble\n" + new string('x', StdioHostReader.MaxLineLength + 5) + "\nQuitScene last";
        new StdioHostReader(new StringReader(input), sink).ReadAll();
        Assert.Equal(new[]
        {
            "call FastDraw||",
            "call StartNibboScene|{\"nibboState\":1}|",
            "fault [Vorel.ReactNative] Host line 5 has no method name: a line is the method, a space, then its argument;",
            "call HideBubble||",
            "fault [Vorel.ReactNative] Host line 7 is longer than " + StdioHostReader.MaxLineLength + " characters; it was dropped;",
            "call QuitScene|last|",
        }, sink.Items);
    }

    [Fact]
    public void Reader_OnItsThread_EndsWhenTheInputEnds()
    {
        var sink = new RecordingSink();
        var reader = new StdioHostReader(new StringReader("FastDraw\nQuitScene\n"), sink);
        bool closed = false;
        // Attached before Start, since the short input could otherwise end before anyone listens.
        reader.InputClosedEvent += () => closed = true;
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(10)));
        Assert.True(closed);
        Assert.Equal(2, sink.Items.Count);
    }

    [Fact]
    public void Transport_WritesOneEnvelopePerLine()
    {
        var output = new StringWriter();
        var t = new StdioHostTransport(output);
        t.Deliver("{\"message\":\"exitScene\"}");
        // The line break in the scene name has to leave as an escaped \n, or the envelope would
        // spread over two lines.
        t.Deliver(ReactNativeSender.CreateDataMessage("loadGameSceneComplete", new SceneInfo("two\nlines")));
        Assert.Equal("{\"message\":\"exitScene\"}\n{\"message\":\"loadGameSceneComplete\",\"data\":{\"sceneName\":\"two\\nlines\"}}\n", output.ToString());
    }
}
