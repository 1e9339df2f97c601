/*
 * Loads the sample meadow scene and runs it through real preset, groups, animator effects,
 * painting and adapter nodes, with only the scene loader and user progress faked. The test
 * initialises the nodes, announces the loaded scene, ticks the painting controller, then announces
 * the unload. At each stage it checks which nodes are enabled and what they hold, so it covers how
 * the nodes switch each other on and off.
 */
using Project.Core;
using Project.EffectsSystem;
using Project.GroupsSystem;
using Project.MaterialPaintingSystem;
using Project.ScenePresetSystem;
using Project.SceneLoaderSystem;
using Vorel.ContentTool;
using Vorel.Engine;
using Vorel.Tests.Content;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Colouring;

/// <summary>The sample Duskvale scene through the scene preset, the groups manager and the painting controller.</summary>
public class SampleSceneColouringTests
{
    /// <summary>
    /// Stands in for scene loading: the test decides when the nodes hear that a scene has arrived
    /// or is leaving.
    /// </summary>
    sealed class Loader : ISceneLoaderController
    {
        public event Action<Scene>? FinishSceneLoadEvent;
        public event Action? StartSceneUnloadEvent;
        public event Action<string, int>? OperationProgressEvent { add { } remove { } }
        public event Action<Scene>? SceneReadyToUseEvent { add { } remove { } }
        public event Action? BundleUnloadedEvent { add { } remove { } }
        public string CurrentSceneName { get; private set; } = string.Empty;
        /// <summary>
        /// The name is set before the event is raised, so handlers that read CurrentSceneName see
        /// the new scene.
        /// </summary>
        public void Finish(Scene s) { CurrentSceneName = s.name; FinishSceneLoadEvent?.Invoke(s); }
        public void Unload() => StartSceneUnloadEvent?.Invoke();
    }

    [Fact]
    public void SampleScene_HasPaintableObjectsWithGroups_AndColoursThroughTheGraph()
    {
        var world = new World();
        var scene = new ContentLoader(world, ContentRegistry.Create()).LoadSceneNow(SampleContent.Bundle(), "Duskvale_Meadow");
        try
        {
            var loader = new Loader();
            var preset = new ScenePresetController { SceneLoaderController = loader, World = world };
            var groups = new GroupsManager { ScenePresetController = preset };
            var animator = new AnimatorEffectController { ScenePresetController = preset };
            var progress = new FakeUserProgress();
            var adapter = new MaterialPaintingRequestAdapter { ScenePresetController = preset, UserProgressController = progress };
            var painting = new MaterialPaintingController
            {
                AnimatorEffectController = animator, UserProgressController = progress, ScenePresetController = preset,
                MaterialPaintingRequestAdapter = adapter, World = world,
            };
            // Set afterwards because adapter and controller need each other, and the controller is
            // built with the adapter.
            adapter.MaterialPaintingController = painting;
            foreach (var node in new ProjectContextController[] { preset, groups, animator, progress, painting, adapter }) node.Initialize();
            // Initialising is not enough: painting stays off until a scene is announced.
            Assert.False(painting.IsFullEnabled);

            loader.Finish(scene);
            Assert.True(adapter.IsFullEnabled);
            Assert.Equal(9, preset.AllPaintableObjects.Count);
            // These two scene objects must stay out of the paintable set, which the count of 9
            // alone would not show.
            Assert.DoesNotContain(preset.AllPaintableObjects, o => o.gameObject.name is "Ground" or "White Cone");
            Assert.Equal(9, painting.PaintingObjectInfos.Count);
            var red = preset.AllPaintableObjects.First(o => o.gameObject.name == "Red Cube");
            // Looked up now so that the same object can be shown to have lost its group after the
            // unload.
            Assert.NotNull(GroupsController.GetGroup(red));
            Assert.NotNull(world.FindObjectOfType<MaterialPaintingSettingsContainer>());

            // Two ticks are given before every object is expected to have settled in Gray.
            painting.Tick(1f / 30f);
            painting.Tick(1f / 30f);
            Assert.All(preset.AllPaintableObjects, o => Assert.Equal(MaterialStateType.Gray, painting.GetCurrentFsmStateName(o)));

            // Only the event is raised here; the scene's objects stay in the world until the
            // finally block, so the emptied lists come from the nodes' own clean-up.
            loader.Unload();
            Assert.False(painting.IsFullEnabled);
            Assert.Empty(preset.AllPaintableObjects);
            Assert.Null(GroupsController.GetGroup(red));
        }
        finally
        {
            world.UnloadScene(scene);
        }
    }
}
