using Project.CameraSystem;
using Project.InputSystem;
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
}
