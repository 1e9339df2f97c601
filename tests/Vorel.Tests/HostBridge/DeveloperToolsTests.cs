/*
 * Tests the developer tools, HotkeyController and FpsCounter, on a hand-built World and FrameLoop
 * instead of the full bridge. Each test class has a Make method that sets the dependencies, calls
 * Initialize and adds Tick to the loop, so a test only has to run frames with chosen lengths or
 * keys. KeyScript supplies the keys and RecordingDebugGui stands in for the screen; both are
 * public because the desktop host tests use them too.
 */
using Project.DeveloperToolsSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.HostBridge;

/// <summary>Feeds the keys a test names for the next frame.</summary>
public sealed class KeyScript : IInputSource
{
    /// <summary>
    /// Key names held in the next frame only; Read empties the set.
    /// </summary>
    public HashSet<string> Next { get; } = new();
    public InputState.Frame Read()
    {
        var frame = new InputState.Frame();
        // The names are copied into the frame before Next is cleared, so clearing doesn't take
        // them out of the frame.
        frame.KeysHeld.UnionWith(Next);
        Next.Clear();
        return frame;
    }
}

/// <summary>Keeps what the overlays drew; clicks the button whose text is named.</summary>
public sealed class RecordingDebugGui : IDebugGui
{
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public List<string> Drawn { get; } = new();
    /// <summary>
    /// One style is added per drawn entry. Clearing Drawn alone leaves the two lists out of step.
    /// </summary>
    public List<GuiStyle> Styles { get; } = new();
    /// <summary>
    /// Stays set until a test changes it, so the named button is clicked again on each later draw.
    /// Null clicks nothing.
    /// </summary>
    public string? Click { get; set; }
    public void Label(GuiRect rect, string text, GuiStyle style) { Drawn.Add("label " + text); Styles.Add(style); }
    public bool Button(GuiRect rect, string text, GuiStyle style)
    {
        Drawn.Add("button " + text);
        Styles.Add(style);
        return Click == text;
    }
}

public class HotkeyControllerTests
{
    /// <summary>
    /// Wires the controller by hand and returns the list its events write to. With listenH false
    /// the H event has no listener, which lets a test see whether H still uses up the frame.
    /// </summary>
    static (HotkeyController Keys, KeyScript Script, FrameLoop Loop, List<string> Fired) Make(bool developer = true, bool listenH = false)
    {
        var world = new World(new Application(Path.GetTempPath(), RuntimePlatform.LinuxPlayer) { IsDeveloperBuild = developer });
        var script = new KeyScript();
        var loop = new FrameLoop(world) { InputSource = script };
        var keys = new HotkeyController { World = world };
        keys.Initialize();
        loop.Add(FramePhase.Tick, keys.Tick);
        var fired = new List<string>();
        keys.FKeyClickEvent += () => fired.Add("F");
        keys.SKeyClickEvent += () => fired.Add("S");
        keys.BKeyClickedEvent += () => fired.Add("B");
        keys.QKeyClickEvent += () => fired.Add("Q");
        keys.DKeyClickEvent += () => fired.Add("D");
        if (listenH) keys.HKeyClickEvent += () => fired.Add("H");
        keys.YKeyClickEvent += () => fired.Add("Y");
        keys.UKeyClickEvent += () => fired.Add("U");
        keys.OKeyClickEvent += () => fired.Add("O");
        keys.PKeyClickEvent += () => fired.Add("P");
        keys.LKeyClickEvent += () => fired.Add("L");
        keys.JKeyClickEvent += () => fired.Add("J");
        keys.KKeyClickEvent += () => fired.Add("K");
        return (keys, script, loop, fired);
    }

    /// <summary>
    /// The controller's own order decides, not the order in the array: K and J together give J. H
    /// with Y gives nothing, because H comes first and takes the frame even with no listener. Keys
    /// it doesn't know, such as A and Space, are ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { "F", "S" }, "F")]
    [InlineData(new[] { "K", "J" }, "J")]
    [InlineData(new[] { "U" }, "U")]
    [InlineData(new[] { "H", "Y" }, "")]
    [InlineData(new[] { "A", "Space" }, "")]
    public void OnlyTheFirstPressedKeyOfTheFrameCounts(string[] pressed, string expected)
    {
        var (_, script, loop, fired) = Make();
        script.Next.UnionWith(pressed);
        loop.RunFrame(0.02f);
        Assert.Equal(expected, string.Concat(fired));
    }

    [Fact]
    public void HeldKey_FiresOnceOnItsFirstFrame()
    {
        var (_, script, loop, fired) = Make(listenH: true);
        script.Next.Add("H");
        loop.RunFrame(0.02f);
        var held = new KeyScript();
        // KeyScript would report H as released in the second frame, so a source that keeps it down
        // takes over.
        loop.InputSource = new HoldH();
        loop.RunFrame(0.02f);
        Assert.Equal("H", string.Concat(fired));
    }

    /// <summary>
    /// Reports H as held in every frame, unlike KeyScript, which lets go after one.
    /// </summary>
    sealed class HoldH : IInputSource
    {
        public InputState.Frame Read() { var f = new InputState.Frame(); f.KeysHeld.Add("H"); return f; }
    }

    /// <summary>
    /// Initialize already ran inside Make without throwing; the refusal comes from Tick, called
    /// directly here so the exception reaches the assert.
    /// </summary>
    [Fact]
    public void OutsideDeveloperMode_TheTickThrows()
    {
        var (keys, _, _, _) = Make(developer: false);
        var e = Assert.Throws<InvalidOperationException>(keys.Tick);
        Assert.Equal("[Vorel] Wrong DI-bind; Hotkeys doesn't can work in mobile build;", e.Message);
    }

    /// <summary>
    /// ResolveOptional gives null when nothing is bound, so the missing binding can be checked
    /// without an exception.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Installer_BindsOnlyInDeveloperMode(bool developer, bool bound)
    {
        using var context = Context.CreateProject(new Installer[] { new HotkeyControllerInstaller(developer) });
        Assert.Equal(bound, context.ResolveOptional<IHotkeyController>() != null);
    }
}

public class FpsCounterTests
{
    /// <summary>
    /// The app's target rate (30) and the screen's refresh rate (60) differ on purpose, so the text
    /// test can tell the two lines apart.
    /// </summary>
    static (FpsCounter Counter, FrameLoop Loop, RecordingDebugGui Gui) Make()
    {
        var world = new World(new Application(Path.GetTempPath(), RuntimePlatform.LinuxPlayer) { targetFrameRate = 30, vSyncCount = 0, graphicsDeviceName = "GL 3.3" });
        var loop = new FrameLoop(world);
        var gui = new RecordingDebugGui();
        var counter = new FpsCounter { World = world, Gui = gui, ScreenRefreshRate = 60 };
        counter.Initialize();
        loop.Add(FramePhase.Tick, counter.Tick);
        return (counter, loop, gui);
    }

    /// <summary>
    /// The rate comes from the average frame time, not from the average of rates. One frame of 0.02
    /// s gives 50; adding 0.04 s makes the mean 0.03 s, so 33.3. Averaging 50 and 25 would give
    /// 37.5.
    /// </summary>
    [Fact]
    public void FirstFrames_AverageOverWhatIsQueued_AndTheTextCarriesTheDisplayFacts()
    {
        var (counter, loop, _) = Make();
        loop.RunFrame(0.02f);
        Assert.Equal(50f, counter.Fps);
        loop.RunFrame(0.04f);
        Assert.Equal(33.3f, counter.Fps);
        Assert.Equal("FPS: 33.3;\n\nvSync: 0\nAPI: GL 3.3\nMax FPS\n  App: 30\n  Screen: 60\n\n", counter.FpsText);
    }

    /// <summary>
    /// The second hundred frames must push out all the slow ones. A single 0.1 s frame left among
    /// 99 of 0.02 s would make the mean 0.0208 s, about 48.1 instead of 50.
    /// </summary>
    [Fact]
    public void Average_KeepsTheLast100Frames()
    {
        var (counter, loop, _) = Make();
        for (int i = 0; i < 100; i++) loop.RunFrame(0.1f);
        for (int i = 0; i < 100; i++) loop.RunFrame(0.02f);
        Assert.Equal(50f, counter.Fps);
    }

    /// <summary>
    /// Dividing by a frame time of zero would give infinity; the counter reports 0 instead.
    /// </summary>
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
        gui.Click = "60";
        counter.GuiDraw();
        // The label is already empty in the same draw: the click on 60 clears the reading before
        // the label is drawn.
        Assert.Equal(new[] { "button FPS: ON / OFF", "button FPS: Reset", "button 30", "button 60", "button 120", "label " }, gui.Drawn);
        Assert.Equal(60, loop.World.Application.targetFrameRate);
        Assert.Equal(0f, counter.Fps);

        gui.Drawn.Clear();
        gui.Click = "FPS: ON / OFF";
        counter.GuiDraw();
        Assert.False(counter.Enabled);
        // Switching off takes effect within the draw that handles the click, so only the toggle
        // itself is drawn and the overlay can be turned on again.
        Assert.Equal(new[] { "button FPS: ON / OFF" }, gui.Drawn);
    }
}
