/*
 * Covers the start and end of the mascot scene's entry point, together with the default
 * configuration. The entry builds its controller tree when its scene is active and otherwise waits
 * for that moment, so the tests set the active scene before calling Initialize. The nested stubs
 * supply just enough collaborators for a build to begin and then fail.
 */
using System.Numerics;
using NibboLife;
using NibboLife.Input;
using Project.CoreVorel.Commands;
using Project.CoreVorel.Commands.Base;
using Project.CoreVorel.Controllers;
using Vorel.Engine.Injection;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Mascot;

public sealed class NibboSceneEntrypointTests
{
    [Fact]
    public void ContextEndingBeforeTheSceneBecameActive_StopsWaiting_WithoutThrowing()
    {
        var w = new World();
        var other = w.CreateScene("Duskvale_Meadow");
        var nibbo = w.CreateScene("Scene Nibbo");
        w.SetActiveScene(other);
        // No collaborators: building the tree would fail, so a late build shows as an exception.
        var entry = new NibboSceneEntrypoint { World = w };
        // Another scene is active, so this starts the wait instead of building.
        entry.Initialize();
        // Activating an unrelated scene while the entry is waiting must not set off the build.
        w.SetActiveScene(w.CreateScene("Duskvale_Grove"));
        entry.Dispose();
        w.SetActiveScene(nibbo);
        Assert.Null(entry.Root);
    }

    [Fact]
    public void NoMascotConfiguration_StartsActiveAtLevel0()
    {
        // With nothing configured, the receiver falls back to zeros instead of failing or
        // returning null.
        var data = new ConfigDataReceiver().Receive();
        Assert.Equal(new ReactInputData(0, 0), data);
    }

    /// <summary>
    /// Commands do nothing, results are default values and awaitable commands are already complete,
    /// so no command holds up the build.
    /// </summary>
    sealed class Results : ICommandsExecuter
    {
        public void Execute<T>() where T : class, ICommand { }
        public void Execute<T, TData>(TData data) where T : class, ICommandWithData<TData> { }
        public TResult Execute<T, TResult>() where T : class, ICommandWithResult<TResult> => default!;
        public TResult Execute<T, TData, TResult>(TData data) where T : class, ICommandWithDataAndResult<TData, TResult> => default!;
        public Task ExecuteAwaitable<T>(CancellationToken token) where T : class, IAwaitableCommand => Task.CompletedTask;
        public Task ExecuteAwaitable<T, TData>(TData data, CancellationToken token) where T : class, IAwaitableCommandWithData<TData> => Task.CompletedTask;
        public void ExecuteAsync<T>(CancellationToken token) where T : class, IAwaitableCommand { }
        public void ExecuteAsync<T, TData>(TData data, CancellationToken token) where T : class, IAwaitableCommandWithData<TData> { }
    }

    /// <summary>Makes controllers without their collaborators, so the first that needs one fails its initialise step.</summary>
    sealed class Bare : IInstantiator
    {
        public T Instantiate<T>() where T : class => (T)Instantiate(typeof(T));
        /// <summary>
        /// Activator needs a public parameterless constructor, and nothing is injected afterwards,
        /// so a controller's collaborators stay unset.
        /// </summary>
        public object Instantiate(Type type) => Activator.CreateInstance(type)!;
        public void Inject(object target) { }
    }

    /// <summary>
    /// Camera and Pivot are null and moves are ignored; the movement settings are a usable default
    /// object.
    /// </summary>
    sealed class NoCamera : ICameraView
    {
        public Vector3 Position => default;
        public Camera? Camera => null;
        public Transform? Pivot => null;
        public NibboMovementSettings MovementSettings { get; } = new();
        public void SetPosition(Vector3 pos, bool instantly) { }
        public void SetPosition(float xPos, bool instantly) { }
    }

    [Fact]
    public void ABuildThatFailsHalfWay_IsLoggedOnce_AndLeavesNoTree()
    {
        var w = new World();
        // The mascot scene is active before Initialize, so the build is tried at once, inside that
        // call.
        w.SetActiveScene(w.CreateScene("Scene Nibbo"));
        var entry = new NibboSceneEntrypoint { World = w, CommandsExecuter = new Results(), ControllerFactory = new ControllerFactory(new Bare()), CameraView = new NoCamera() };
        var log = new List<string>();
        // Keeps exception messages alone, so ordinary log lines cannot affect the count of one.
        Action<string, string, LogType> sink = (m, _, t) => { if (t == LogType.Exception) log.Add(m); };
        EngineLog.MessageReceived += sink;
        try { entry.Initialize(); }
        finally { EngineLog.MessageReceived -= sink; }
        // Initialize itself must not throw; the failure shows through the log and the missing
        // Root.
        Assert.Single(log, m => m.StartsWith("[Vorel.Nibbo] The mascot controller tree failed to build", StringComparison.Ordinal));
        Assert.Null(entry.Root);
        entry.Dispose();
    }
}
