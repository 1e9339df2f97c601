/*
 * Drives the in-game console from raw key states to drawn text. The Harness feeds one input frame
 * at a time into the console's Update and OnGUI and records what was drawn, while other tests call
 * the command tree, Run or LogHistory directly. Small Echo, Ping and Throws commands supply known
 * answers and failures. The last test puts the console in a world behind DeveloperConsoleHost and
 * runs it through the frame loop.
 */
using Project.Core.DevConsole;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core.Console;

public class InGameConsoleTests
{
    /// <summary>
    /// ArgsInfo declares two arguments, and the count is checked against it before ExecuteCommand
    /// runs; that is why args[0] and args[1] can be read here without a length check.
    /// </summary>
    sealed class Echo : BaseConsoleCommandWithArgs
    {
        public override string Info => "repeats a word";
        public override ArgsData[] ArgsInfo => new[] { new ArgsData("string", "word"), new ArgsData("int", "times") };

        protected override ConsoleResultType ExecuteCommand(string[] args, out string msg)
        {
            msg = string.Join(",", Enumerable.Repeat(args[0], int.Parse(args[1])));
            return ConsoleResultType.Done;
        }
    }

    sealed class Ping : BaseConsoleCommand
    {
        public override string Info => "answers pong";
        protected override ConsoleResultType Execute(out string msg) { msg = "pong"; return ConsoleResultType.Done; }
    }

    sealed class Throws(string message) : BaseConsoleCommand
    {
        protected override ConsoleResultType Execute(out string msg) => throw new InvalidOperationException(message);
    }

    sealed class Harness
    {
        public readonly InGameConsole Console = new();
        public readonly InputState Input = new();
        public readonly RecordingGui Gui = new(1000, 500);
        readonly HashSet<string> _held = new();

        public Harness(ConsoleSubCommand? root = null, InputSettings? settings = null) =>
            Console.Initialize(settings ?? new InputSettings(), root ?? new ConsoleSubCommand());

        /// <summary>
        /// Plays one whole frame. The held keys replace the previous set, so a key left out of the
        /// next call counts as released. Gui is cleared first and therefore shows the latest frame
        /// alone.
        /// </summary>
        public void Frame(string typed = "", params string[] held)
        {
            _held.Clear();
            _held.UnionWith(held);
            var f = new InputState.Frame { Typed = typed };
            f.KeysHeld.UnionWith(_held);
            Input.Feed(f);
            Gui.Clear();
            Console.Update(Input);
            Console.OnGUI(Gui, Input);
        }

        /// <summary>
        /// A press frame followed by a release frame. Both are needed, because the console opens on
        /// the release of its key.
        /// </summary>
        public void Tap(string key) { Frame("", key); Frame(); }

        public void Open() => Tap(KeyNames.BackQuote);

        public void Type(string text) { Frame(text); }

        /// <summary>
        /// The text arrives in a frame of its own, before the one in which Return goes down.
        /// </summary>
        public void Enter(string text) { Type(text); Tap(KeyNames.Return); }
    }

    /// <summary>
    /// AddCommand returns the node it was called on, so the chain fills the root while the nested
    /// chain fills "mascot".
    /// </summary>
    static ConsoleSubCommand Tree() => new ConsoleSubCommand()
        .AddCommand("ping", new Ping())
        .AddCommand("echo", new Echo())
        .AddCommand("mascot", new ConsoleSubCommand().AddCommand("sleep", new Ping()).AddCommand("wake", new Ping()));

    static string Run(ConsoleSubCommand root, string line, out ConsoleResultType type)
    {
        // Split keeps empty pieces, so a trailing space becomes an extra, empty argument.
        type = root.Execute(line.Split(' '), out var msg);
        return msg;
    }

    /// <summary>
    /// The cases cover listing, info, arguments and failures at both levels of the tree. Names are
    /// case sensitive ("Ping" is unknown), and "echo hi 1 " fails because its trailing space makes
    /// three arguments where two are expected.
    /// </summary>
    [Theory]
    [InlineData("-ls", ConsoleResultType.Info, "ping echo mascot ")]
    [InlineData("ping", ConsoleResultType.Done, "pong")]
    [InlineData("ping -info", ConsoleResultType.Info, "answers pong")]
    [InlineData("mascot -ls", ConsoleResultType.Info, "sleep wake ")]
    [InlineData("mascot wake", ConsoleResultType.Done, "pong")]
    [InlineData("mascot run", ConsoleResultType.Error, "Command 'run' doesn't exist!\nCandidates: sleep wake ")]
    [InlineData("Ping", ConsoleResultType.Error, "Command 'Ping' doesn't exist!\nCandidates: ping echo mascot ")]
    [InlineData("echo hi 3", ConsoleResultType.Done, "hi,hi,hi")]
    [InlineData("echo -args", ConsoleResultType.Info, "[string] word\n[int] times\n")]
    [InlineData("echo -info", ConsoleResultType.Info, "repeats a word")]
    [InlineData("echo hi", ConsoleResultType.Error, "Args count doesn't match! (Expected: 2)\n[string] word\n[int] times\n")]
    [InlineData("echo hi 1 ", ConsoleResultType.Error, "Args count doesn't match! (Expected: 2)\n[string] word\n[int] times\n")]
    public void CommandWalk_FollowsNamesDownTheTree(string line, ConsoleResultType expectedType, string expected)
    {
        Assert.Equal(expected, Run(Tree(), line, out var type));
        Assert.Equal(expectedType, type);
    }

    [Fact]
    public void SubCommandReachedWithoutArguments_IsReportedAsAnError()
    {
        var h = new Harness(Tree());
        // The line ends at a node that still expects a name, so the text logged is that of the
        // index exception, shown as an error entry.
        h.Console.Run("mascot");
        var last = h.Console.LogHistory.Entries[^1];
        Assert.Equal(ConsoleResultType.Error, last.Type);
        Assert.Contains("outside the bounds", last.Text);
    }

    [Fact]
    public void AddingANameTwice_Fails()
    {
        var root = new ConsoleSubCommand().AddCommand("a", new Ping());
        Assert.Throws<ArgumentException>(() => root.AddCommand("a", new Ping()));
    }

    [Fact]
    public void EmptyRoot_ListsNothing_AndAnswersAnyNameWithEmptyCandidatesInRed()
    {
        var h = new Harness();
        h.Open();
        h.Enter("-ls");
        h.Enter("hello");
        // "-ls" on an empty root answers with an empty message, which adds no entry. That leaves
        // two echoed inputs of one line each and an error of two lines, hence the count of 4
        // below.
        Assert.Equal("<color=#FFFFFF>-ls</color>\n<color=#FFFFFF>hello</color>\n<color=#FF0000>Command 'hello' doesn't exist!\nCandidates: </color>\n",
            h.Console.LogHistory.Log);
        Assert.Equal(4, h.Console.LogHistory.LinesCount);
        // A message of several lines is drawn as separate texts, each in the message's colour.
        Assert.Contains(h.Gui.Texts, t => t.Text == "Candidates: " && t.Color == new Color(1, 0, 0));
        Assert.Contains(h.Gui.Texts, t => t.Text == "hello" && t.Color == Color.White);
    }

    [Fact]
    public void TypedLine_RunsOnReturn_AndTheLineIsCleared()
    {
        var h = new Harness(Tree());
        h.Open();
        h.Frame();
        // Typed text accumulates across frames: "pin" and "gx" make "pingx", and Backspace takes
        // off the x.
        h.Type("pin");
        h.Type("gx");
        h.Frame("", KeyNames.Backspace);
        Assert.Equal("ping", h.Console.CommandLine);
        h.Tap(KeyNames.KeypadEnter);
        Assert.Equal(string.Empty, h.Console.CommandLine);
        Assert.Equal("<color=#FFFFFF>ping</color>\n<color=#FFFFFF>pong</color>\n", h.Console.LogHistory.Log);
        Assert.Contains(h.Gui.Texts, t => t.Text == "pong");
    }

    [Fact]
    public void History_UpGoesBackAndStopsAtTheFirst_DownComesForwardToAnEmptyLine()
    {
        var h = new Harness(Tree());
        h.Open();
        // With no history yet, Up leaves the line empty.
        h.Tap(KeyNames.UpArrow);
        Assert.Equal(string.Empty, h.Console.CommandLine);
        h.Console.Run("a");
        h.Console.Run("b");
        var seen = new List<string>();
        // With a then b in the history, Up gives b, then a, then a again at the oldest entry; Down
        // returns to b and then past the newest to an empty line.
        foreach (var key in new[] { KeyNames.UpArrow, KeyNames.UpArrow, KeyNames.UpArrow, KeyNames.DownArrow, KeyNames.DownArrow })
        {
            h.Tap(key);
            seen.Add(h.Console.CommandLine);
        }
        Assert.Equal(new[] { "b", "a", "a", "b", "" }, seen);
    }

    [Fact]
    public void ConsoleOpensOnBackQuoteRelease_AndDrawsOnlyWhileOpen()
    {
        var h = new Harness();
        h.Frame();
        Assert.Empty(h.Gui.Rects);
        // The key's own character arrives with the press, while the console is still closed; it
        // opens in the next frame, when the key is no longer held.
        h.Frame("`", KeyNames.BackQuote);
        Assert.False(h.Console.IsEnabled);
        h.Frame();
        Assert.True(h.Console.IsEnabled);
        Assert.Equal(new Rect(0, 0, 1000, 200), h.Gui.Rects[0].Rect);
        Assert.Contains(h.Gui.Texts, t => t.Text == "Console");
        // Default settings: the input line is 31 pixels high at the bottom of the box.
        Assert.Equal(new Rect(0, 169, 1000, 31), h.Gui.Rects[1].Rect);
        Assert.Equal(InGameConsole.CommandLineControlName, h.Console.FocusedControl);
    }

    [Theory]
    [InlineData(KeyNames.Escape)]
    [InlineData(KeyNames.BackQuote)]
    public void ClosingKey_ClearsTheLine_AndTheConsoleStaysClosedAfterItsRelease(string key)
    {
        var h = new Harness();
        h.Open();
        h.Frame();
        h.Type("half typed");
        // Closing happens on the press, opening on the release. The release that follows a closing
        // press must therefore not count as an opening one, which the next frame checks.
        h.Frame("", key);
        Assert.False(h.Console.IsEnabled);
        Assert.Empty(h.Gui.Rects);
        h.Frame();
        Assert.False(h.Console.IsEnabled);
        Assert.Equal(string.Empty, h.Console.CommandLine);

        // A full new press and release still opens it, so ignoring that one release leaves no
        // lasting block.
        h.Open();
        Assert.True(h.Console.IsEnabled);
    }

    [Fact]
    public void ThrowingCommand_LogsTheFirstHundredCharactersInRed_AndTheStackTraceAsAnError()
    {
        var text = new string('x', 300);
        var h = new Harness(new ConsoleSubCommand().AddCommand("boom", new Throws(text)));
        var sink = new RecordingLogSink();
        // Sinks are registered on the static EngineLog, so the finally block removes this one even
        // if Run throws; otherwise it would go on recording during other tests.
        EngineLog.AddSink(sink);
        try { h.Console.Run("boom"); }
        finally { EngineLog.RemoveSink(sink); }
        var last = h.Console.LogHistory.Entries[^1];
        // The 300-character message is cut to 100 in the console's own log. The command's type
        // name, looked for below, is not in that text and comes from the stack trace sent to the
        // engine log.
        Assert.Equal((new string('x', 100), ConsoleResultType.Error), (last.Text, last.Type));
        Assert.Contains(sink.Errors, e => e.Contains(nameof(Throws)));
        h.Open();
        // A command that threw is still kept in the history and can be recalled.
        h.Tap(KeyNames.UpArrow);
        Assert.Equal("boom", h.Console.CommandLine);
    }

    [Fact]
    public void Log_CountsLinesOfEachMessage_AndIsBounded()
    {
        var log = new LogHistory(maxLines: 5);
        log.AddLog("one\ntwo", ConsoleResultType.Info);
        // A message of white space alone is dropped, so the count stays at the two lines of the
        // first message.
        log.AddLog("   ", ConsoleResultType.Info);
        Assert.Equal(2, log.LinesCount);
        log.AddLog("three", ConsoleResultType.Done);
        log.AddLog("four\nfive", ConsoleResultType.Error);
        // The lines add up to 2 + 1 + 2 = 5, which is still within the limit. This one makes 6, so
        // the oldest message goes as a whole and 6 - 2 = 4 remain.
        log.AddLog("six", ConsoleResultType.Done);
        Assert.Equal(4, log.LinesCount);
        Assert.Equal("<color=#FFFFFF>three</color>\n<color=#FF0000>four\nfive</color>\n<color=#FFFFFF>six</color>\n", log.Log);
    }

    [Fact]
    public void Host_ActsOnlyInDeveloperBuilds()
    {
        foreach (var dev in new[] { false, true })
        {
            var world = new World(new Application { IsDeveloperBuild = dev });
            var console = new InGameConsole();
            var go = new GameObject(world, "Console");
            var host = new DeveloperConsoleHost { Console = console };
            go.AddComponent(host);
            var loop = new FrameLoop(world);
            // Back quote is held in the first frame and released in the second, the sequence that
            // opens the console, so two frames are run.
            var keys = new Queue<string[]>(new[] { new[] { KeyNames.BackQuote }, Array.Empty<string>() });
            loop.InputSource = new Source(keys);
            loop.RunFrame(0.1f);
            loop.RunFrame(0.1f);
            var gui = new RecordingGui();
            world.RunGui(gui);
            Assert.Equal(dev, console.IsEnabled);
            // Outside developer builds the host must neither pass input on nor draw; the same key
            // sequence leaves the console closed and the recorder empty.
            Assert.Equal(dev, gui.Rects.Count > 0);
        }
    }

    /// <summary>
    /// Plays back one set of held keys per read; once the queue is empty it reports no keys held.
    /// </summary>
    sealed class Source(Queue<string[]> keys) : IInputSource
    {
        public InputState.Frame Read()
        {
            var f = new InputState.Frame();
            if (keys.Count > 0) f.KeysHeld.UnionWith(keys.Dequeue());
            return f;
        }
    }
}
