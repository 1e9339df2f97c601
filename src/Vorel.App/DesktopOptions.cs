/*
 * Turns the argument list into an options object that the rest of the program reads. Parse walks
 * the arguments once from left to right; an option either sets a flag or takes the next argument
 * through the local function Value. Paths and names are stored as typed, without a check that they
 * exist, while numbers and the host mode are validated here. Defaults that depend on two options
 * are settled after the loop, so the order of options does not matter for them.
 */
using System.Globalization;
using Vorel.Desktop.Host;

namespace Vorel.Desktop;

/// <summary>The program's command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// This text is separate from the switch in Parse, so a new or changed option has to be edited
    /// in both places. The 60 under --frames repeats DefaultScreenshotFrames.
    /// </summary>
    public const string Usage =
        "usage: Vorel.Desktop [--content DIR] [--bundle FILE] [--scene NAME] [--screenshot FILE] [--frames N] [--data-dir DIR] [--host desktop|stdio] [--dev] [--test-loop N] [--audio-capture FILE] [--no-narration] [--older-hud]\n" +
        "  --content DIR      content root (default: build/content of the repository or next to the program)\n" +
        "  --bundle FILE      bundle file inside the content root (default: the one holding the scene)\n" +
        "  --scene NAME       scene to start (default: the sample Duskvale scene)\n" +
        "  --screenshot FILE  save the window as PNG after the last frame, then exit\n" +
        "  --frames N         run N frames, then exit (default with --screenshot: 60)\n" +
        "  --audio-capture FILE  mixes every sound of the run on the frame clock into a WAV file\n" +
        "  --data-dir DIR     folder for the user's data (default: $XDG_DATA_HOME/vorel or ~/.local/share/vorel)\n" +
        "  --host MODE        desktop: the built-in host starts the sample scene, host commands on keys (default);\n" +
        "                     stdio: host calls on standard input, one per line; messages to the host on standard output\n" +
        "  --dev              developer mode: the developer console opens with the back-quote key\n" +
        "  --no-narration     the desktop host's starts do not allow the narration\n" +
        "  --older-hud        developer switch: binds the older HUD's driver and switches its layout on\n" +
        "  --test-loop N      run the device test lab's game-loop scenario N (1: average frame rate over 10 s, then exit)";

    public const int DefaultScreenshotFrames = 60;

    /// <summary>
    /// Null here, as in the other nullable properties, means the option was not given.
    /// </summary>
    public string? ContentRoot { get; set; }
    public string? Bundle { get; set; }
    public string? Scene { get; set; }
    public string? Screenshot { get; set; }
    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; set; }
    public string? DataDir { get; set; }
    public bool Dev { get; set; }
    /// <summary>The desktop host's starts leave the narration off.</summary>
    public bool NoNarration { get; set; }
    /// <summary>Developer switch: the older HUD's driver is bound and the HUD scene's older layout comes on.</summary>
    public bool OlderHud { get; set; }
    /// <summary>A WAV file that receives the run's mixed sound, or null.</summary>
    public string? AudioCapture { get; set; }
    /// <summary>The test lab's game-loop scenario to run, or null.</summary>
    public int? TestLoop { get; set; }
    /// <summary>Which host the program talks to.</summary>
    public HostMode HostMode { get; set; } = HostMode.Desktop;
    /// <summary>
    /// Parse only sets this flag and reads on, so a bad option after --help still throws.
    /// </summary>
    public bool Help { get; set; }

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a clear message on a bad one.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Advances the loop's own index, so the value is not read again as an option. For
            // "--scene X --dev", i goes from 0 to 1 here and the loop's increment moves it to 2,
            // at --dev.
            string Value()
            {
                // A following "--" argument counts as a missing value, so "--scene --dev" throws
                // instead of naming a scene "--dev". A single dash passes, which lets "--test-loop
                // -1" through.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"Option '{a}' needs a value.");
                return args[++i];
            }
            // Matching is exact and case-sensitive. An option given twice keeps its last value.
            switch (a)
            {
                case "--content": o.ContentRoot = Value(); break;
                case "--bundle": o.Bundle = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--audio-capture": o.AudioCapture = Value(); break;
                case "--dev": o.Dev = true; break;
                case "--no-narration": o.NoNarration = true; break;
                case "--older-hud": o.OlderHud = true; break;
                case "--host":
                    var mode = Value();
                    o.HostMode = mode switch
                    {
                        "desktop" => HostMode.Desktop,
                        "stdio" => HostMode.Stdio,
                        _ => throw new ArgumentException($"'--host' is 'desktop' or 'stdio', not '{mode}'."),
                    };
                    break;
                case "--help" or "-h": o.Help = true; break;
                case "--test-loop":
                    var scenario = Value();
                    // Zero and negative numbers are accepted; the scenario's range is not checked
                    // here.
                    if (!int.TryParse(scenario, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                        throw new ArgumentException($"'--test-loop' needs a whole number, not '{scenario}'.");
                    o.TestLoop = number;
                    break;
                case "--frames":
                    var text = Value();
                    // Only plain digits parse, so "+5", "-5" and " 5" are refused, as is a number
                    // too large for an int. Zero parses but fails the second test, because Frames
                    // = 0 means running until the window closes.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new ArgumentException($"'--frames' needs a whole number of at least 1, not '{text}'.");
                    o.Frames = n;
                    framesGiven = true;
                    break;
                default:
                    // Also reached by a bare word that no option took as its value.
                    throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        // Without this a screenshot run would keep Frames at 0 and have no last frame to save.
        // "--screenshot a.png" gives 60; adding "--frames 5" before or after it gives 5.
        if (o.Screenshot != null && !framesGiven) o.Frames = DefaultScreenshotFrames;
        return o;
    }
}
