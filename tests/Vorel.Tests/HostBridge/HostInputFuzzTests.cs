/*
 * Sends 3000 damaged or random lines through the stdio reader, the command queue and the receiver,
 * and checks that each line the reader passes on has exactly one outcome: a receiver event or an
 * error message to the host. Mutate damages a line from Seeds, and Random makes one from nothing.
 * Each line gets its own reader and LineSink in front of the shared queue, and the receiver acts
 * only in the frame that follows, so the counts are compared around that frame.
 */
using System.Text;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.HostBridge;

public class HostInputFuzzTests
{
    /// <summary>
    /// Each seed is a method name, followed by a space and an argument where it has one. Most
    /// arguments are JSON; the one of ShowMenuPause is plain text.
    /// </summary>
    static readonly string[] Seeds =
    {
        "StartDuskvaleScene {\"calmPointsConfig\":{\"allowToUse\":true,\"maxCalmPoints\":3},\"sceneLoaderConfig\":{\"sceneName\":\"Forest\",\"assetBundlePath\":\"b\"}}",
        "StartDuskvaleScene {\"materialPaintingConfig\":{\"lastColoringMarkerBehaviour\":4},\"audioMixerConfig\":{\"musicVolume\":0.5}}",
        "StartNibboScene {\"nibboState\":2,\"nibboLevel\":4,\"sceneLoaderConfig\":{\"sceneName\":\"Scene Nibbo\"}}",
        "SwitchBlur {\"isOn\":true,\"duration\":0.5,\"useBlur\":true}",
        "ShowBubble {\"objectTypeInsideBubble\":\"heart\"}",
        "PlayAnimationNibbo {\"animationName\":\"wave\"}",
        "FastDraw", "QuitScene", "HideBubble", "ShowMenuPause x", "GoToNextNarratorStep", "ResetUserData",
    };

    /// <summary>
    /// Mostly characters that JSON gives a meaning, with letters of true, false and null, plus
    /// control and non-ASCII characters, so that edits often land close to valid input.
    /// </summary>
    const string Alphabet = "{}[]\":,0123456789.-eE truefalsnl\\u\u0000\u001f\u00e9\u4e2d\t";

    static string Mutate(Random rng, string line)
    {
        var sb = new StringBuilder(line);
        // One to four edits, so some lines stay valid and others break in several places.
        int edits = 1 + rng.Next(4);
        for (int e = 0; e < edits; e++)
        {
            // The position is below the length, or 0 for an empty line. Inserting at 0 always
            // works, but removing and replacing need a character there, hence their length checks.
            int at = sb.Length == 0 ? 0 : rng.Next(sb.Length);
            switch (rng.Next(6))
            {
                case 0: if (sb.Length > 0) sb.Remove(at, 1); break;
                case 1: sb.Insert(at, Alphabet[rng.Next(Alphabet.Length)]); break;
                case 2: if (sb.Length > 0) sb[at] = Alphabet[rng.Next(Alphabet.Length)]; break;
                // Cuts the line off at this point; at 0 nothing is left, which is one way to get a
                // blank line.
                case 3: sb.Length = at; break;
                // The number is too large for a 32-bit integer, so it tries overflow where a field
                // expects an int.
                case 4: sb.Insert(at, rng.Next(2) == 0 ? "null" : "99999999999"); break;
                // Up to 200 open brackets try deep nesting that is never closed.
                default: sb.Insert(at, new string('[', 1 + rng.Next(200))); break;
            }
        }
        // A line break would make the reader see two lines, and the count of one outcome per line
        // would no longer hold.
        return sb.ToString().Replace("\n", "").Replace("\r", "");
    }

    static string Random(Random rng)
    {
        int length = rng.Next(60);
        var sb = new StringBuilder();
        // The range leaves out the zero character and ends far below the surrogates at 0xD800, so
        // each char is a whole character. A length of 0 is possible and gives a blank line.
        for (int i = 0; i < length; i++) sb.Append((char)rng.Next(1, 0x3000));
        return sb.ToString().Replace("\n", "").Replace("\r", "");
    }

    [Fact]
    public void ThousandsOfBadLines_NeverStopTheReceiver_AndEveryBadLineIsAnswered()
    {
        using var f = new HostBridgeFixture();
        // Each event that a line can raise needs a counting handler below. One left out would make
        // a valid command look like no event and no error, and fail the check.
        int raised = 0;
        var r = f.Receiver;
        r.UserProgressResetRequestEvent += () => raised++;
        r.FastDrawEvent += () => raised++;
        r.SwitchBlurEvent += _ => raised++;
        r.NextNarratorStepStartingEvent += () => raised++;
        r.PrevNarratorStepStartingEvent += () => raised++;
        r.LastNarratorStepStartingEvent += () => raised++;
        r.ContinueNarratorAfterTutorialEvent += () => raised++;
        r.DuskvaleSceneConfigReceived += _ => raised++;
        r.NibboSceneConfigReceived += _ => raised++;
        r.SendNibboToSleepStateEvent += () => raised++;
        r.WakeUpNibboEvent += () => raised++;
        r.DrowsyNibboEvent += () => raised++;
        r.LevelUpNibboEvent += () => raised++;
        r.PlayAnimationNibboEvent += _ => raised++;
        r.ShowBubbleEvent += _ => raised++;
        r.HideBubbleEvent += () => raised++;
        r.SceneQuitingEvent += () => raised++;
        r.DebugInfoCollectingEvent += () => raised++;
        r.DuskvalePauseActivatingEvent += () => raised++;
        r.DuskvalePauseDeactivatingEvent += () => raised++;

        // The fixed seed brings the same lines on each run, so a failure can be repeated.
        var rng = new Random(20261226);
        int bad = 0, good = 0;
        for (int i = 0; i < 3000; i++)
        {
            string line = i % 5 == 0 ? Random(rng) : Mutate(rng, Seeds[rng.Next(Seeds.Length)]);
            var sink = new LineSink(f.Queue);
            new StdioHostReader(new StringReader(line + "\n"), sink).ReadAll();
            // Taken after reading but before the frame, so that the differences belong to this
            // line alone.
            int raisedBefore = raised, errorsBefore = f.Transport.WithId(MessageIds.EngineRuntimeErrorMessageId).Count;
            f.Loop.RunFrame(1f / 30f);
            int errors = f.Transport.WithId(MessageIds.EngineRuntimeErrorMessageId).Count - errorsBefore;
            int events = raised - raisedBefore;
            // The reader passed nothing on, which is allowed only for a blank line. Such a line
            // has no outcome to count.
            if (sink.Count == 0) { Assert.True(string.IsNullOrWhiteSpace(line), line); continue; }
            // A sum of 0 would be a line lost in silence, and 2 a line handled twice.
            Assert.True(events + errors == 1, "line " + i + " gave " + events + " events and " + errors + " errors: " + line);
            if (errors == 1) bad++; else good++;
        }
        // Shows that the generator reached both paths; with nearly all lines good or nearly all
        // bad, the loop above would prove little.
        Assert.True(bad > 1000 && good > 100, $"bad {bad}, good {good}");

        // still running: a good start goes through and is stored
        f.Host("StartDuskvaleScene", "{\"sceneLoaderConfig\":{\"sceneName\":\"After\"}}");
        Assert.Equal("After", f.Receiver.DuskvaleSceneConfig!.SceneLoaderConfig.SceneName);
    }

    /// <summary>
    /// Counts the commands and faults the reader hands on, then forwards them to the real queue.
    /// Work given to After is forwarded but not counted, since it is no outcome of a line.
    /// </summary>
    sealed class LineSink(IHostCommandSink inner) : IHostCommandSink
    {
        public int Count;
        public void Send(string method, string argument) { Count++; inner.Send(method, argument); }
        public void Fault(string message) { Count++; inner.Fault(message); }
        public void After(Action work) => inner.After(work);
    }
}
