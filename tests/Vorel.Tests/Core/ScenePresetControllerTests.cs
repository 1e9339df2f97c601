using Project.Core;
using Project.NarrationSystem;
using Project.SceneLoaderSystem;
using Project.ScenePresetSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.Core;

public class ScenePresetControllerTests
{
    sealed class FakeSceneLoader : ISceneLoaderController
    {
        public event Action<Scene>? FinishSceneLoadEvent;
        public event Action? StartSceneUnloadEvent;
        public event Action<string, int>? OperationProgressEvent { add { } remove { } }
        public event Action<Scene>? SceneReadyToUseEvent { add { } remove { } }
        public event Action? BundleUnloadedEvent { add { } remove { } }
        public string CurrentSceneName { get; set; } = string.Empty;

        public void Finish(Scene scene)
        {
            CurrentSceneName = scene.name;
            FinishSceneLoadEvent?.Invoke(scene);
        }

        public void StartUnload() => StartSceneUnloadEvent?.Invoke();
    }

    sealed class Dependent : ProjectContextController
    {
        [Inject] public IScenePresetController? Preset { get; set; }
        [Inject] public INarrationScenePresetController? Narration { get; set; }
        public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
            new List<IProjectContextController> { Narration!, Preset! };
    }

    sealed class Bindings(FakeSceneLoader loader) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            binder.BindInstanceAs<ISceneLoaderController>(loader);
            binder.BindInterfacesAndSelfTo<ScenePresetController>();
            binder.BindInterfacesAndSelfTo<NarrationScenePresetController>();
            binder.BindInterfacesAndSelfTo<Dependent>();
        }
    }

    sealed class Fixture : IDisposable
    {
        public readonly World World = new();
        public readonly FakeSceneLoader Loader = new();
        public readonly Context Context;
        public readonly List<string> Events = new();

        public Fixture()
        {
            Context = Context.CreateProject(new Installer[] { new Bindings(Loader), new InjectionLastControllerInstaller() });
            Context.Start(null);
            var preset = Context.Resolve<IScenePresetController>();
            preset.ScenePresetFinishedEvent += () => Events.Add("finished");
            preset.ScenePresetClearedEvent += () => Events.Add("cleared");
        }

        public bool Up => Context.Resolve<Dependent>().IsFullEnabled;
        public void Dispose() => Context.Dispose();
    }

    [Fact]
    public void StartUp_LeavesPresetsDownUntilADuskvaleSceneLoads()
    {
        using var f = new Fixture();
        Assert.False(f.Context.Resolve<ScenePresetController>().IsFullEnabled);
        Assert.False(f.Up);
        f.Loader.Finish(f.World.CreateScene("Forest"));
        Assert.True(f.Up);
        Assert.Equal(new[] { "finished" }, f.Events);
    }

    [Theory]
    [InlineData("Scene_UI")]
    [InlineData("Launcher")]
    [InlineData("Scene Nibbo")]
    public void OtherSceneKinds_NeverSwitchThePresetsOn(string name)
    {
        using var f = new Fixture();
        f.Loader.Finish(f.World.CreateScene(name));
        Assert.False(f.Up);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void UnloadOfCurrentDuskvaleScene_TakesEverythingDownOnce()
    {
        using var f = new Fixture();
        f.Loader.Finish(f.World.CreateScene("Forest"));
        f.Loader.StartUnload();
        f.Loader.StartUnload();
        Assert.False(f.Up);
        Assert.Equal(new[] { "finished", "cleared" }, f.Events);

        f.Loader.Finish(f.World.CreateScene("Lake"));
        Assert.True(f.Up);
        Assert.Equal(new[] { "finished", "cleared", "finished" }, f.Events);
    }

    [Fact]
    public void UnloadWhileMascotSceneIsCurrent_ChangesNothing()
    {
        using var f = new Fixture();
        f.Loader.Finish(f.World.CreateScene("Forest"));
        f.Loader.CurrentSceneName = "Scene Nibbo";
        f.Loader.StartUnload();
        Assert.True(f.Up);
    }

    sealed class StartUpListener : IInitializable
    {
        [Inject] public IInjectionLastController? InjectionLast { get; set; }
        public int Raised { get; private set; }
        public void Initialize() => InjectionLast!.InjectionLastInitializedEvent += () => Raised++;
    }

    sealed class ListenerBindings : Installer
    {
        public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<StartUpListener>();
    }

    [Fact]
    public void InjectionLast_InitialisedAfterItsSubscribers_AnnouncesTheEndOfStartUpOnce()
    {
        using var context = Context.CreateProject(new Installer[] { new ListenerBindings(), new InjectionLastControllerInstaller() });
        context.Start(null);
        Assert.Equal(1, context.Resolve<StartUpListener>().Raised);
        Assert.IsType<InjectionLastController>(context.Instances[^1]);
    }
}
