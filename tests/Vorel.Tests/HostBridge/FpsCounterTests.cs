/*
 * Checks the frame rate counter by running frames of chosen length through a real FrameLoop and
 * reading back its rate, text and buttons. Make fixes the display facts, initializes the counter
 * and adds its Tick to the loop, so each RunFrame gives it one sample.
 */
using Project.DeveloperToolsSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.HostBridge;

public class FpsCounterTests
{
    static (FpsCounter Counter, FrameLoop Loop, RecordingDebugGui Gui) Make()
    {
        var world = new World(new Application(Path.GetTempPath(), RuntimePlatform.LinuxPlayer) { targetFrameRate = 30, vSyncCount = 0, graphicsDeviceName = "Some GPU", graphicsDeviceVersion = "OpenGL 4.5 (Core Profile)", screenRefreshRate = 60 });
        var loop = new FrameLoop(world);
        var gui = new RecordingDebugGui();
        var counter = new FpsCounter { World = world, Gui = gui };
        counter.Initialize();
        loop.Add(FramePhase.Tick, counter.Tick);
        return (counter, loop, gui);
    }

    [Fact]
    public void FirstFrames_AverageOverWhatIsQueued_AndTheTextCarriesTheDisplayFacts()
    {
        var (counter, loop, _) = Make();
        loop.RunFrame(0.02f);
        Assert.Equal(50f, counter.Fps);
        // Two frames in 0.06 s give 2 / 0.06 = 33.3. Averaging the single rates 50 and 25 would
        // give 37.5.
        loop.RunFrame(0.04f);
        Assert.Equal(33.3f, counter.Fps);
        Assert.Equal("FPS: 33.3;\n\nvSync: 0\nAPI: OpenGL 4.5 (Core Profile)\nMax FPS\n  App: 30\n  Screen: 60\n\n", counter.FpsText);
    }

    [Fact]
    public void Average_KeepsTheLast100Frames()
    {
        var (counter, loop, _) = Make();
        for (int i = 0; i < 100; i++) loop.RunFrame(0.1f);
        // These frames push the slow ones out: 100 / 2 s = 50. With all 200 kept it would be 200 /
        // 12 s = 16.7.
        for (int i = 0; i < 100; i++) loop.RunFrame(0.02f);
        Assert.Equal(50f, counter.Fps);
    }

    [Fact]
    public void FrameOfNoLength_GivesNoEndlessRate()
    {
        var (counter, loop, _) = Make();
        loop.RunFrame(0f);
        Assert.Equal(0f, counter.Fps);
    }

    [Fact]
    public void Overlay_SetsTheTargetRate_AndSwitchesOff()
    {
        var (counter, loop, gui) = Make();
        loop.RunFrame(0.02f);
        // Names the button that counts as pressed in the next draw. Setting a new target also
        // clears the samples, so the rate falls from 50 to 0.
        gui.Click = "60";
        counter.GuiDraw();
        Assert.Equal(new[] { "button FPS: ON / OFF", "button FPS: Reset", "button 30", "button 60", "button 120", "label " }, gui.Drawn);
        Assert.Equal(60, loop.World.Application.targetFrameRate);
        Assert.Equal(0f, counter.Fps);

        // Drawn grows with each draw, so it is emptied to show this one alone. The switch acts at
        // once: nothing after it is drawn in the same call.
        gui.Drawn.Clear();
        gui.Click = "FPS: ON / OFF";
        counter.GuiDraw();
        Assert.False(counter.Enabled);
        Assert.Equal(new[] { "button FPS: ON / OFF" }, gui.Drawn);
    }
}
