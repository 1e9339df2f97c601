/*
 * Checks how the scene preset controllers switch on and off as scenes load and unload, and what
 * they collect from a scene. The Fixture builds a project context around a fake loader, starts it
 * and records the finished and cleared events. A test creates a scene, fills it with objects, and
 * then calls Finish or StartUnload on the loader, which drives the controllers. Objects must be
 * placed before Finish, because the paintables are gathered during that call. A second, smaller
 * context checks that start-up is announced after the other instances are initialised.
 */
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
    /// <summary>
    /// Stands for a controller that relies on both preset controllers. It names them as its
    /// triggers, so its own state shows whether the switch has reached dependents.
    /// </summary>
    sealed class Dependent : ProjectContextController
    {
        [Inject] public IScenePresetController? Preset { get; set; }
        [Inject] public INarrationScenePresetController? Narration { get; set; }
        public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
            new List<IProjectContextController> { Narration!, Preset! };
    }

    sealed class Bindings(FakeSceneLoader loader, World world) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            // The fake loader is bound under its interface, so the controllers receive it as the
            // scene loader while the test keeps the object and drives it by hand.
            binder.BindInstanceAs<ISceneLoaderController>(loader);
            binder.BindInstanceAs(world);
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
            Context = Context.CreateProject(new Installer[] { new Bindings(Loader, World), new InjectionLastControllerInstaller() });
            Context.Start(null);
            // The handlers are attached after Start, so Events holds only what happens from the
            // first loader call on.
            var preset = Context.Resolve<IScenePresetController>();
            preset.ScenePresetFinishedEvent += () => Events.Add("finished");
            preset.ScenePresetClearedEvent += () => Events.Add("cleared");
        }

        public bool Up => Context.Resolve<Dependent>().IsFullEnabled;
        public ScenePresetController Preset => Context.Resolve<ScenePresetController>();

        /// <summary>A Duskvale scene with a camera rig, a game manager and one container, "World".</summary>
        public Scene DuskvaleScene(string name, bool rig = true)
        {
            // Also sets Container, which Object uses as parent, so this must be called first, and
            // objects made later go into the most recently built scene. Passing false for rig
            // leaves out the camera controller and makes the scene invalid.
            var scene = World.CreateScene(name);
            if (rig) new GameObject(World, "Camera Rig", scene: scene).AddComponent<Project.CameraSystem.CameraMovementController>();
            Container = new GameObject(World, "World", scene: scene).transform;
            var manager = new GameObject(World, "GameManager", scene: scene).AddComponent<GameManager>();
            manager.Configure(new CustomEffectsController(new[] { Container }, new GroupsController()));
            return scene;
        }

        public Transform Container = null!;

        /// <summary>
        /// The object is activated or deactivated last, once its sound trigger is in place.
        /// </summary>
        public ObjectData Object(string name, SkipObjectType skip, bool sound = true, bool active = true)
        {
            var go = Vorel.Tests.SceneModel.SceneFixture.Paintable(World, name, System.Numerics.Vector3.Zero, Container, skip: skip);
            if (sound) go.AddComponent<Project.SfxSystem.TapSfxTrigger>();
            go.SetActive(active);
            return go.GetComponent<ObjectData>()!;
        }
        public void Dispose() => Context.Dispose();
    }

    [Fact]
    public void StartUp_LeavesPresetsDownUntilADuskvaleSceneLoads()
    {
        using var f = new Fixture();
        Assert.False(f.Context.Resolve<ScenePresetController>().IsFullEnabled);
        Assert.False(f.Up);
        f.Loader.Finish(f.DuskvaleScene("Forest"));
        Assert.True(f.Up);
        Assert.Equal(new[] { "finished" }, f.Events);
    }

    /// <summary>
    /// UI, launcher and mascot scenes must neither bring the dependents up nor raise an event.
    /// </summary>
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
        f.Loader.Finish(f.DuskvaleScene("Forest"));
        f.Loader.StartUnload();
        // The repeated unload must not raise a second cleared event.
        f.Loader.StartUnload();
        Assert.False(f.Up);
        Assert.Equal(new[] { "finished", "cleared" }, f.Events);

        f.Loader.Finish(f.DuskvaleScene("Lake"));
        Assert.True(f.Up);
        Assert.Equal(new[] { "finished", "cleared", "finished" }, f.Events);
    }

    [Fact]
    public void UnloadWhileMascotSceneIsCurrent_ChangesNothing()
    {
        using var f = new Fixture();
        f.Loader.Finish(f.DuskvaleScene("Forest"));
        // The name of the current scene decides whether an unload matters. Forest was loaded, but
        // with the mascot scene reported as current the presets stay up.
        f.Loader.CurrentSceneName = "Scene Nibbo";
        f.Loader.StartUnload();
        Assert.True(f.Up);
    }

    /// <summary>
    /// An object is collected when it is active and marked DontSkip. The sound warning follows a
    /// wider rule: a silent object that can be selected but not painted is warned about without
    /// being collected, while ignored and inactive objects cause no warning.
    /// </summary>
    [Theory]
    [InlineData("PresetPaintableSound", SkipObjectType.DontSkip, true, true, true, false)]
    [InlineData("PresetPaintableSilent", SkipObjectType.DontSkip, false, true, true, true)]
    [InlineData("PresetSelectableSilent", SkipObjectType.SelectableWithoutPaintable, false, true, false, true)]
    [InlineData("PresetIgnored", SkipObjectType.FullIgnored, false, true, false, false)]
    [InlineData("PresetInactive", SkipObjectType.DontSkip, false, false, false, false)]
    public void SwitchOn_CollectsPaintables(string name, SkipObjectType skip, bool sound, bool active, bool collected, bool warned)
    {
        using var f = new Fixture();
        var scene = f.DuskvaleScene("Forest");
        var thing = f.Object(name, skip, sound, active);
        // The capture opens after the objects are made, so the log holds only what loading the
        // scene writes.
        using var log = new LogCapture();
        f.Loader.Finish(scene);
        Assert.True(f.Up);
        Assert.Equal(collected ? new[] { thing } : Array.Empty<ObjectData>(), f.Preset.AllPaintableObjects);
        Assert.Equal(warned ? new[] { "[Vorel.Sfx] Object '" + name + "' haven't Sound (SfxTrigger);" } : Array.Empty<string>(), log.Warnings);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ContainersWithoutRenderers_StillComeUpAndFinish()
    {
        using var f = new Fixture();
        f.Loader.Finish(f.DuskvaleScene("Forest"));
        Assert.True(f.Up);
        // An empty collection is a valid result: the controller still comes up, finishes, and
        // exposes the container and the camera controller.
        Assert.Empty(f.Preset.AllPaintableObjects);
        Assert.Equal(new[] { "finished" }, f.Events);
        Assert.Same(f.Container, Assert.Single(f.Preset.SceneObjectsContainers));
        Assert.NotNull(f.Preset.CameraMovementController);
    }

    [Fact]
    public void SceneWithoutRig_ThrowsAndNothingDependentComesUp()
    {
        using var f = new Fixture();
        // The exception passes out through the loader's Finish call. The checks after it make sure
        // that the failed switch leaves nothing half enabled and raises no finished event.
        var e = Assert.Throws<ArgumentException>(() => f.Loader.Finish(f.DuskvaleScene("Forest", rig: false)));
        Assert.Equal("[Vorel.Error] Engine loaded invalid scene;", e.Message);
        Assert.False(f.Preset.IsFullEnabled);
        Assert.False(f.Up);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void SecondSceneOverAFirst_RebuildsTheCollectionFromTheNewScene()
    {
        using var f = new Fixture();
        var forest = f.DuskvaleScene("Forest");
        var thing = f.Object("PresetFirstThing", SkipObjectType.DontSkip);
        f.Loader.Finish(forest);
        Assert.Equal(new[] { thing }, f.Preset.AllPaintableObjects);
        f.Loader.StartUnload();
        // The collection is emptied by the start of the unload, before the scene itself leaves the
        // world, so no reference to its objects is kept.
        Assert.Empty(f.Preset.AllPaintableObjects);
        f.World.UnloadScene(forest);

        var lake = f.DuskvaleScene("Lake");
        // Container now belongs to Lake, so this object is placed there. The result must hold it
        // alone, with nothing carried over from Forest.
        var other = f.Object("PresetSecondThing", SkipObjectType.DontSkip);
        f.Loader.Finish(lake);
        Assert.Equal(new[] { other }, f.Preset.AllPaintableObjects);
        Assert.Equal(new[] { "finished", "cleared", "finished" }, f.Events);
    }

    sealed class StartUpListener : IInitializable
    {
        [Inject] public IInjectionLastController? InjectionLast { get; set; }
        public int Raised { get; private set; }
        /// <summary>
        /// The subscription happens during the listener's own initialisation. An event raised
        /// before that point would be missed and Raised would stay 0.
        /// </summary>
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
        // Exactly 1 shows both that the event came after the subscription and that it was not
        // repeated.
        Assert.Equal(1, context.Resolve<StartUpListener>().Raised);
        // The announcer must be the last of the context's instances, which is why its installer
        // stands at the end of the list.
        Assert.IsType<InjectionLastController>(context.Instances[^1]);
    }
}
