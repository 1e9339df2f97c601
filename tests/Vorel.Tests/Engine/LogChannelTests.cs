using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Engine;

public class LogChannelTests
{
    /// <summary>
    /// Whether a line is read, by who listens: "sink", "all" (every line's handler), "errors" (the errors-only
    /// handler) or nobody; a caller that asked and was told no makes no line, so a wrong no loses a line.
    /// </summary>
    [Theory]
    [InlineData("", LogType.Log, false)]
    [InlineData("", LogType.Error, false)]
    [InlineData("errors", LogType.Log, false)]
    [InlineData("errors", LogType.Warning, false)]
    [InlineData("errors", LogType.Error, true)]
    [InlineData("errors", LogType.Assert, true)]
    [InlineData("errors", LogType.Exception, true)]
    [InlineData("all", LogType.Log, true)]
    [InlineData("sink", LogType.Log, true)]
    [InlineData("sink errors", LogType.Warning, true)]
    public void Reads_IsTrueExactlyWhenTheLineReachesSomeone(string listeners, LogType type, bool reads)
    {
        var channel = new LogChannel();
        var reached = new List<string>();
        var sink = new RecordingLogSink();
        if (listeners.Contains("sink")) channel.AddSink(sink);
        if (listeners.Contains("all")) channel.MessageReceived += (m, _, _) => reached.Add("all " + m);
        if (listeners.Contains("errors")) channel.ErrorReceived += (m, _, _) => reached.Add("errors " + m);
        Assert.Equal(reads, channel.Reads(type));
        channel.Write(type, "line", string.Empty);
        Assert.Equal(reads, reached.Count + sink.Lines.Count > 0);
        Assert.Equal(listeners.Contains("errors") && type is LogType.Error or LogType.Assert or LogType.Exception, reached.Contains("errors line"));
    }
}
