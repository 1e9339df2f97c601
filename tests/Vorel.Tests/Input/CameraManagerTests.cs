/*
 * Checks that CameraManager follows the scene preset: when the scene comes up it finds a camera
 * and gives it to the main input, and when the scene goes down it takes it back. The first test
 * uses a bare tagged camera. The second uses a full rig from CameraRigTests, adds a HUD with its
 * own cameras and runs real frames through a FrameLoop, because the manager's rig is stepped from
 * there.
 */
using Project.CameraSystem;
using Project.InputSystem;
using Project.UiSystem;
using Vorel.Engine;
using Vorel.Tests.Colouring;
using Xunit;

namespace Vorel.Tests.Input;

public class CameraManagerTests
{
    [Fact]
    public void SceneUp_GivesTheMainInputTheScenesTaggedCamera_AndSceneDownTakesItBack()
    {
        var world = new World();
        // Created first and left untagged, so a manager that simply took the first camera in the
        // world would fail.
        new GameObject(world, "Other camera").AddComponent<Camera>();
        var tagged = new GameObject(world, "Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var preset = new FakeScenePreset();
        var input = new MouseController(new InputControllerSettings());
        var manager = new CameraManager { ScenePresetController = preset, MainInputController = input, World = world };
        manager.Initialize();
        Assert.False(manager.IsFullEnabled);

        preset.Switch(true);
        Assert.Same(tagged, manager.CurrentCamera);
        Assert.Same(tagged, input.Camera);

        preset.Switch(false);
        Assert.Null(manager.CurrentCamera);
        Assert.Null(input.Camera);
    }

    /// <summary>
    /// Its up state is switched separately from the scene preset's, which lets the test bring the
    /// HUD up after the scene.
    /// </summary>
    sealed class Hud : UpNode, IUiViewsPresetController
    {
        public UiScriptsContainer? UiScriptsContainer { get; set; }
        public event Action<UiScriptsContainer?>? UiViewLoadedEvent { add { } remove { } }
    }

    [Fact]
    public void SceneUp_InitialisesTheRigOnTheMainInput_StacksTheHudCamerasWhenTheHudComesUp_AndSceneDownLetsGo()
    {
        var world = new World();
        world.Application.screenHeight = 720;
        var rig = CameraRigTests.Rig(world, true);
        var hudObject = new GameObject(world, "Hud");
        var hud = hudObject.AddComponent<UiScriptsContainer>();
        hud._uiCamera10 = new GameObject(world, "Ui", hudObject.transform).AddComponent<Camera>();
        hud._vfxCamera20 = new GameObject(world, "Vfx", hudObject.transform).AddComponent<Camera>();
        var preset = new FakeScenePreset();
        var hudPreset = new Hud { UiScriptsContainer = hud };
        var input = new MouseController(new InputControllerSettings());
        var loop = new FrameLoop(world);
        var manager = new CameraManager { ScenePresetController = preset, MainInputController = input, World = world, UiViewsPresetController = hudPreset, Loop = loop };
        manager.Initialize();
        var placements = new List<Project.CameraSystem.CameraMovementInfo>();
        manager.CameraPositionAndRotationChangedEvent += placements.Add;

        preset.Switch(true);
        Assert.Same(rig, manager.CameraMovementController);
        Assert.Same(rig.CurrentCamera, input.Camera);
        // The HUD container is already assigned at this point, so the empty stack shows that the
        // manager waits for the HUD to be up, not merely present.
        Assert.Empty(rig.CurrentCamera!.cameraStack);
        hudPreset.Switch(true);
        Assert.Equal(new[] { hud._uiCamera10, hud._vfxCamera20 }, rig.CurrentCamera.cameraStack);
        // Half of the 720 pixel screen height set above, which makes one world unit one pixel high
        // in that camera.
        Assert.Equal(360f, hud._vfxCamera20.orthographicSize);

        // The frame loop's camera-rig phase glides the rig; the manager passes its placements on.
        rig.horizontalController.MoveToObject(5f);
        loop.RunFrame(1f / 30f);
        Assert.NotEmpty(placements);

        // A camera-position marker re-centres the camera in the rig; a cleared progress restarts the axes.
        rig.CurrentCamera.transform.localPosition = new System.Numerics.Vector3(1, 0, 0);
        manager.CameraResetPosition();
        Assert.Equal(System.Numerics.Vector3.Zero, rig.CurrentCamera.transform.localPosition);
        // Two seconds of frames carry the glide on towards 5, so the 0 expected after Restart, the
        // closed rig's initial value, can't be a leftover.
        for (int i = 0; i < 60; i++) loop.RunFrame(1f / 30f);
        manager.Restart();
        Assert.Equal(0f, rig.horizontalController.currentData.value);

        preset.Switch(false);
        Assert.Null(manager.CameraMovementController);
        Assert.Null(input.Camera);
        Assert.False(rig.IsInitialized);
        // Counted after the scene is down, so a placement sent during the shutdown itself would
        // not matter; only a later frame that still steps the rig fails the test.
        int count = placements.Count;
        rig.horizontalController.MoveToObject(2f);
        loop.RunFrame(1f / 30f);
        Assert.Equal(count, placements.Count);
    }
}
