/*
 * Joins the real bridge installers to a recording transport and a fake lifetime, so that tests can
 * push host commands in and read messages out. The constructor makes the world and loop, creates
 * the context and, unless told otherwise, starts it. Host then queues a command and runs a frame,
 * in which the receiver acts on it.
 */
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.HostBridge;

/// <summary>A started app-wide context with the host bridge, a world, a frame loop and a recording transport.</summary>
public sealed class HostBridgeFixture : IDisposable
{
    public HostBridgeFixture(bool withInjectionLast = true, RuntimePlatform platform = RuntimePlatform.LinuxPlayer,
        bool developer = false, bool start = true, Action<Binder>? extra = null)
    {
        World = new World(new Application(Path.GetTempPath(), platform) { IsDeveloperBuild = developer });
        Loop = new FrameLoop(World);
        var installers = new List<Installer> { new Bindings(this, extra) };
        installers.AddRange(withInjectionLast
            ? Vorel.Tests.App.RealInstallers.Only(typeof(ReactNativeSystemInstaller), typeof(InjectionLastControllerInstaller))
            : Vorel.Tests.App.RealInstallers.Only(typeof(ReactNativeSystemInstaller)));
        // Bindings reads World, Loop, Transport and Lifetime from this half-built fixture, so they
        // must be set by now. The last two are, because property initializers run before the
        // constructor body.
        Context = Context.CreateProject(installers);
        // With start false the caller can subscribe or set up scenes first, and must then call
        // Start itself.
        if (start) Start();
    }

    public World World { get; }
    public FrameLoop Loop { get; }
    public Context Context { get; }
    public RecordingTransport Transport { get; } = new();
    public FakeLifetime Lifetime { get; } = new();

    public ReceiveMessageController Receiver => Context.Resolve<ReceiveMessageController>();
    public SendMessageController Sender => Context.Resolve<SendMessageController>();
    public HostCommandQueue Queue => Context.Resolve<HostCommandQueue>();

    public void Start() => Context.Start(Loop);

    /// <summary>Sends one host call as a transport would and runs the frame that hands it on.</summary>
    public void Host(string method, string argument = "")
    {
        Queue.Send(method, argument);
        // Send only queues the call; without a frame no receiver event would follow.
        Loop.RunFrame(1f / 30f);
    }

    public void Dispose() => Context.Dispose();

    sealed class Bindings(HostBridgeFixture f, Action<Binder>? extra) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            binder.BindInstanceAs(f.World);
            binder.BindInstanceAs(f.Loop);
            binder.BindInstanceAs<IHostTransport>(f.Transport);
            binder.BindInstanceAs<IDuskvaleLifetimeGetController>(f.Lifetime);
            extra?.Invoke(binder);
        }
    }
}
