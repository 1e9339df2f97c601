/*
 * Runs the stream-based host end to end, with real installers, a pipe as input and a StringWriter
 * as output. A reader thread fills the queue while the test runs frames, so results appear after
 * some frames and not at once. Closing the pipe is what makes the program ask to quit.
 */
using System.IO.Pipes;
using Project.Core;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.HostBridge;

public class StdioHostRunnerTests
{
    /// <summary>
    /// Binds the world and loop built by the test, so that it can run frames and watch
    /// QuitRequested on the same objects the container uses.
    /// </summary>
    sealed class Core(World world, FrameLoop loop) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            binder.BindInstanceAs(world);
            binder.BindInstanceAs(loop);
        }
    }

    [Fact]
    public void HostOnStandardStreams_GetsReadyFirst_ThenAnswersGoodAndBadLines_AndQuitsWhenInputEnds()
    {
        var world = new World(new Application(Path.GetTempPath(), RuntimePlatform.LinuxPlayer));
        var loop = new FrameLoop(world);
        var output = new StringWriter();
        var input = new AnonymousPipeServerStream(PipeDirection.Out);
        var inputReader = new StreamReader(new AnonymousPipeClientStream(PipeDirection.In, input.ClientSafePipeHandle));
        using var context = Context.CreateProject(new Installer[]
        {
            new Core(world, loop), new StdioHostInstaller(inputReader, output), new ReactNativeSystemInstaller(), new InjectionLastControllerInstaller(),
        });
        var received = new List<string>();
        var receiver = context.Resolve<IReceiveMessageController>();
        receiver.DuskvaleSceneConfigReceived += c => received.Add("start " + c.SceneLoaderConfig.SceneName);
        receiver.FastDrawEvent += () => received.Add("fast draw");
        context.Start(loop);

        var writer = new StreamWriter(input) { AutoFlush = true };
        writer.Write("StartDuskvaleScene {\"sceneLoaderConfig\":{\"sceneName\":\"Forest\"}}\n\nNoSuchMethod {}\nStartDuskvaleScene {bad\n FastDraw\nFastDraw\n");
        writer.Dispose();

        // Up to 500 frames with 5 ms pauses leave the reader thread at least 2.5 seconds, and the
        // bound keeps a missing quit from hanging the test.
        for (int i = 0; i < 500 && !world.Application.QuitRequested; i++)
        {
            loop.RunFrame(0.02f);
            Thread.Sleep(5);
        }

        Assert.True(world.Application.QuitRequested);
        Assert.Equal(new[] { "start Forest", "fast draw" }, received);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The host waits for this message, so no error may be written ahead of it.
        Assert.Equal("{\"message\":\"onUnityInitialized\"}", lines[0]);
        Assert.Equal(3, lines.Count(l => l.StartsWith("{\"message\":\"unityRuntimeError\",\"data\":{\"message\":\"[Vorel.ReactNative] ", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.Contains("Unknown host method 'NoSuchMethod'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("StartDuskvaleScene: malformed payload", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Host line 5 has no method name", StringComparison.Ordinal));
    }
}
