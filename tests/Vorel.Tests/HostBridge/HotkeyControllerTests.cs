/*
 * Checks which event the hotkey controller raises for the keys held in a frame. Make connects a
 * KeyScript, a FrameLoop and a controller that ticks in it, and each handler adds its letter to
 * Fired. A test names keys, runs a frame and compares the letters; the last two tests cover the
 * developer mode guard and the installer.
 */
using Project.DeveloperToolsSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.HostBridge;

public class HotkeyControllerTests
{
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
        // H gets a listener only on request, so that a test can press it with nobody listening.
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
    /// First means first in the controller's own order: the keys arrive as a set, and K with J
    /// gives J. In the row with H and Y, H uses up the frame although nobody listens to it, so Y
    /// stays silent and the result is empty. A and Space raise none of the events.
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
        // KeyScript forgets its keys after one read, which would look like a release. HoldH
        // reports H as held again, so the second frame has a held key but no new press.
        loop.InputSource = new HoldH();
        loop.RunFrame(0.02f);
        Assert.Equal("H", string.Concat(fired));
    }

    sealed class HoldH : IInputSource
    {
        public InputState.Frame Read() { var f = new InputState.Frame(); f.KeysHeld.Add("H"); return f; }
    }

    [Fact]
    public void OutsideDeveloperMode_TheTickThrows()
    {
        var (keys, _, _, _) = Make(developer: false);
        // Make has already called Initialize without trouble, so only the tick refuses. It is
        // called directly, which keeps the loop's own handling of exceptions out of the test.
        var e = Assert.Throws<InvalidOperationException>(keys.Tick);
        Assert.Equal("[Vorel] Wrong DI-bind; Hotkeys doesn't can work in mobile build;", e.Message);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Installer_BindsOnlyInDeveloperMode(bool developer, bool bound)
    {
        // The context holds this installer alone and is not started, so the result depends only on
        // whether the installer bound the controller.
        using var context = Context.CreateProject(new Installer[] { new HotkeyControllerInstaller(developer) });
        Assert.Equal(bound, context.ResolveOptional<IHotkeyController>() != null);
    }
}
