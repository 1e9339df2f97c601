/*
 * Covers how the command line picks the host mode and developer mode, and what each choice puts
 * into the context. The parsing tests call DesktopOptions alone. The setup tests combine Core with
 * the installers from HostBridgeSetup, start the context on a loop, and then look at what was
 * drawn, written or bound.
 */
using Project.Core;
using Project.DeveloperToolsSystem;
using Project.ReactNativeSystem;
using Vorel.Desktop.Host;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.HostBridge;

public class HostBridgeSetupTests
{
    /// <summary>
    /// No arguments mean the desktop host without developer mode. The switch --dev works before or
    /// after --host, and other options may follow.
    /// </summary>
    [Theory]
    [InlineData(new string[0], HostMode.Desktop, false)]
    [InlineData(new[] { "--host", "stdio" }, HostMode.Stdio, false)]
    [InlineData(new[] { "--dev", "--host", "desktop" }, HostMode.Desktop, true)]
    [InlineData(new[] { "--host", "stdio", "--dev", "--frames", "3" }, HostMode.Stdio, true)]
    public void CommandLine_ChoosesHostAndDeveloperMode(string[] args, HostMode mode, bool developer)
    {
        var o = Vorel.Desktop.DesktopOptions.Parse(args);
        Assert.Equal((mode, developer), (o.HostMode, o.Dev));
    }

    /// <summary>
    /// A missing value and an unknown one both end in an ArgumentException. Only part of the
    /// message is compared, so its other words may change.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--host" }, "needs a value")]
    [InlineData(new[] { "--host", "pipe" }, "'--host' is 'desktop' or 'stdio', not 'pipe'.")]
    public void CommandLine_RefusesABadHost(string[] args, string expected) =>
        Assert.Contains(expected, Assert.Throws<ArgumentException>(() => Vorel.Desktop.DesktopOptions.Parse(args)).Message);

    /// <summary>
    /// Supplies what the tested installers are given from outside: the world, the loop and both
    /// editor settings, each read from an empty JSON object.
    /// </summary>
    sealed class Core(World world, FrameLoop loop) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            binder.BindInstanceAs(world);
            binder.BindInstanceAs(loop);
            binder.BindInstanceAs(ReactNativeBridgeMediatorTests.EditorAsset<DuskvaleSceneEditorConfig>("{}"));
            binder.BindInstanceAs(ReactNativeBridgeMediatorTests.EditorAsset<NibboSceneEditorConfig>("{}"));
        }
    }

    [Fact]
    public void DesktopDeveloperSetup_DrawsTheKeyHintAndTheFrameRate_EveryFrame()
    {
        var world = new World(new Application(Path.GetTempPath(), RuntimePlatform.LinuxPlayer) { IsDeveloperBuild = true });
        var loop = new FrameLoop(world);
        var gui = new RecordingDebugGui();
        var installers = new List<Installer> { new Core(world, loop) };
        installers.AddRange(HostBridgeSetup.Installers(HostMode.Desktop, true, new DesktopHostSettings { StartFirstScene = false }, gui));
        using var context = Context.CreateProject(installers);
        context.Start(loop);
        // One frame must be enough to draw both. Contains leaves their order, and whatever else is
        // drawn, open.
        loop.RunFrame(0.02f);
        Assert.Contains(gui.Drawn, d => d == "label " + DesktopHostSimulation.HintText);
        Assert.Contains(gui.Drawn, d => d == "button FPS: ON / OFF");
        Assert.NotNull(context.ResolveOptional<IHotkeyController>());
        Assert.IsType<DesktopHostSimulation>(context.Resolve<IHostTransport>());
    }

    [Fact]
    public void StdioSetup_WritesEnvelopesToTheOutput_AndHasNoDeveloperTools()
    {
        var world = new World(new Application(Path.GetTempPath(), RuntimePlatform.LinuxPlayer));
        var loop = new FrameLoop(world);
        var output = new StringWriter();
        var installers = new List<Installer> { new Core(world, loop) };
        // No debug gui is passed, which works because this mode draws no developer tools. The
        // empty reader holds no host commands, so what is written comes from our side.
        installers.AddRange(HostBridgeSetup.Installers(HostMode.Stdio, false, new DesktopHostSettings(), null, new StringReader(""), output));
        using var context = Context.CreateProject(installers);
        context.Start(loop);
        context.Resolve<ISendMessageSetController>().DuskvaleQuit();
        // The whole output is compared, so an extra message sent during the start would fail here
        // too. The line ends in a plain \n on every platform.
        Assert.Equal("{\"message\":\"exitScene\"}\n", output.ToString());
        // ResolveOptional gives null for a type that nobody bound, where a test of Resolve would
        // have to expect a failure.
        Assert.Null(context.ResolveOptional<IHotkeyController>());
        Assert.Null(context.ResolveOptional<IFpsCounter>());
    }
}
