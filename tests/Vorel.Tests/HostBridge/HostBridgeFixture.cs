using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.HostBridge;

/// <summary>Tests that count error lines or forwarded errors run alone: the engine log is shared by all tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostBridgeLogCollection
{
    public const string Name = "HostBridgeLog";
}

/// <summary>Keeps every envelope the system hands to the host.</summary>
public sealed class RecordingTransport : IHostTransport
{
    public List<string> Sent { get; } = new();
    public Func<string, Exception?>? FailWith { get; set; }

    public void Deliver(string serializedMessage)
    {
        var fault = FailWith?.Invoke(serializedMessage);
        if (fault != null) throw fault;
        lock (Sent) Sent.Add(serializedMessage);
    }

    public List<string> WithId(string id)
    {
        lock (Sent) return Sent.Where(s => s.StartsWith("{\"message\":\"" + id + "\"", StringComparison.Ordinal)).ToList();
    }
}

public sealed class FakeLifetime : IDuskvaleLifetimeGetController
{
    public DuskvaleSceneState LifetimeState { get; set; }
    public PauseType PauseState { get; set; }
    public event Action<DuskvaleSceneState>? StateChangedEvent;
    public event Action? PauseEvent;
    public event Action? ContinueEvent;
    public event Action? RestartEvent;
    public event Action? QuitEvent;
    public void Quit() => QuitEvent?.Invoke();
    public void Touch() { StateChangedEvent?.Invoke(default); PauseEvent?.Invoke(); ContinueEvent?.Invoke(); RestartEvent?.Invoke(); }
}

/// <summary>A started app-wide context with the host bridge, a world, a frame loop and a recording transport.</summary>
public sealed class HostBridgeFixture : IDisposable
{
    public HostBridgeFixture(bool withInjectionLast = true, RuntimePlatform platform = RuntimePlatform.LinuxPlayer,
        bool developer = false, bool start = true, Action<Binder>? extra = null)
    {
        World = new World(new Application(Path.GetTempPath(), platform) { IsDeveloperBuild = developer });
        Loop = new FrameLoop(World);
        var installers = new List<Installer> { new Bindings(this, extra), new ReactNativeSystemInstaller() };
        if (withInjectionLast) installers.Add(new InjectionLastControllerInstaller());
        Context = Context.CreateProject(installers);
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
