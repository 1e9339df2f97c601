/*
 * Checks the developer console and frame rate facts in a real window, and the device test loop in
 * the real program. The console test feeds key presses through Keys, runs four frames by hand and
 * counts pixels in the last one. The loop test starts the program as its own process through
 * DesktopProcess and reads the average from its standard output.
 */
using Project.Core.DevConsole;
using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The developer console in the window, and the device test loop of the program.</summary>
[Collection("Window")]
public sealed class DeveloperToolsWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public DeveloperToolsWindowTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>
    /// Each Read takes one queued set of keys, and an empty queue means that no key is held. With
    /// the single entry used below, back quote is down in the first frame and up from the second,
    /// which makes one press.
    /// </summary>
    sealed class Keys(Queue<string[]> frames) : IInputSource
    {
        public InputState.Frame Read()
        {
            var f = new InputState.Frame();
            if (frames.Count > 0) f.KeysHeld.UnionWith(frames.Dequeue());
            return f;
        }
    }

    [Fact]
    public void Console_OpensWithBackQuote_OverTheTopOfTheScreen_WithItsColouredLog_AndTheFrameRateFactsComeFromTheWindow()
    {
        var app = new Application(_scratch.Path) { targetFrameRate = 0, vSyncCount = 0, IsDeveloperBuild = true };
        using var window = new RaylibWindow(app, 640, 360);
        using var backend = new RaylibRenderBackend();
        using var text = new RaylibTextRenderer();
        var gui = new RaylibImmediateGui(text);
        var world = new World(app);
        var cam = new GameObject(world, "Camera").AddComponent<Camera>();
        cam.backgroundColor = new Color(0.2f, 0.6f, 0.2f);
        // The frame-rate overlay's facts come from the window: the graphics API with its version, the refresh rate.
        var counter = new Project.DeveloperToolsSystem.FpsCounter { World = world };
        // The window has to be open by now, since the graphics version and refresh rate are
        // expected to come from it.
        counter.Initialize();
        var lines = counter.AdditionalInfo.Split('\n');
        Assert.Matches(@"^API: OpenGL (ES )?\d+\.\d+", Assert.Single(lines, l => l.StartsWith("API: ", StringComparison.Ordinal)));
        Assert.Equal("  Screen: " + app.screenRefreshRate, Assert.Single(lines, l => l.StartsWith("  Screen: ", StringComparison.Ordinal)));
        // 0 is accepted, so a screen that reports no refresh rate does not fail the test.
        Assert.InRange(app.screenRefreshRate, 0, 1000);
        var console = new InGameConsole();
        new GameObject(world, "Console").AddComponent(new DeveloperConsoleHost { Console = console });
        var loop = new FrameLoop(world) { InputSource = new Keys(new Queue<string[]>(new[] { new[] { KeyNames.BackQuote } })) };
        var shot = Path.Combine(_scratch.Path, "console.png");
        for (int i = 0; i < 4; i++)
        {
            // By the third frame the key press has opened the console. Running the command before
            // that frame gives the log an entry in time for the fourth, which is the one saved.
            if (i == 2) console.Run("hello");
            window.BeginFrame();
            loop.RunFrame(1 / 30f);
            backend.Render(world);
            // The GUI has to come after backend.Render, as its box darkens a picture that is
            // already drawn.
            world.RunGui(gui);
            window.EndFrame(text, i == 3 ? shot : null);
        }

        Assert.True(console.IsEnabled);
        var p = DesktopProcess.Load(shot);
        // The box covers the top 40 % (144 px) and darkens the green picture; below it the picture is as it was.
        var inBox = p.At(600, 360 - 60);
        // The background's green is 0.6 of 255, or 153, so a value under 60 can only be seen
        // through the box.
        Assert.True(inBox.G < 60, $"box pixel {inBox}");
        // Row 100 lies below the box, whose lower edge is at 360 - 144 = 216 counted from the
        // bottom. The plain background is about (51, 153, 51), and 153 is more than 1.6 times 51,
        // so Dominant answers 1 for green.
        Assert.Equal(1, DesktopProcess.Dominant(p.At(600, 100)));
        bool Red((byte R, byte G, byte B) c) => c.R > 150 && c.G < 80 && c.B < 80;
        bool White((byte R, byte G, byte B) c) => c.R > 180 && c.G > 180 && c.B > 180;
        int reds = 0, whites = 0;
        // Only the rows of the box are counted, 216 to 359 from the bottom. The green background
        // passes neither test, so it can't add to the counts.
        for (int y = 360 - 144; y < 360; y++)
            for (int x = 0; x < 640; x++)
            {
                var c = p.At(x, y);
                if (Red(c)) reds++;
                if (White(c)) whites++;
            }
        Assert.True(reds > 30, $"red log text: {reds} px");
        Assert.True(whites > 30, $"white text: {whites} px");
    }

    [Fact]
    public void TestLoopOne_PrintsTheAverageFrameRate_AndExitsNormally()
    {
        var run = DesktopProcess.Run("--test-loop", "1", "--data-dir", _scratch.Path);
        Assert.True(run.ExitCode == 0, run.StdErr);
        // Trim removes the carriage return that stays behind after splitting Windows line ends. A
        // missing line gives null and the next check shows the whole output, while a second such
        // line makes SingleOrDefault throw.
        var line = run.StdOut.Split('\n').Select(l => l.Trim()).SingleOrDefault(l => l.StartsWith("average fps is ", StringComparison.Ordinal));
        Assert.True(line != null, run.StdOut);
        // Parsed with the invariant culture, so the program must print a point as decimal sign
        // whatever the machine's language: "average fps is 59.9" leaves "59.9".
        Assert.True(float.TryParse(line!["average fps is ".Length..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var fps) && fps > 0, line);
    }
}
