/*
 * Builds a scene from JSON with a camera, three angle-activated objects and their controller, then
 * moves the camera and runs one frame at each position. The controller is driven solely through
 * the frame loop, and its effect is read from each object's activeSelf.
 */
using System.Numerics;
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core;

public class AngleObjectActivationControllerTests
{
    /// <summary>
    /// References such as "#cam" point at ids within the same scene. Edge has an activation angle
    /// of 0 and starts inactive, so staying inactive at both camera positions shows the controller
    /// left it alone.
    /// </summary>
    const string SceneJson = """
    {"objects":[
      {"id":"cam","name":"Camera"},
      {"id":"a","name":"Normal","components":[{"type":"AngleActivationObject","_direction":0,"_activationAngle":45}]},
      {"id":"b","name":"Inverse","components":[{"type":"AngleActivationObject","_direction":0,"_activationAngle":45,"_inverse":true}]},
      {"id":"c","name":"Edge","active":false,"components":[{"type":"AngleActivationObject","_direction":0,"_activationAngle":0}]},
      {"name":"Controller","components":[{"type":"AngleObjectActivationController","_cameraTransform":"#cam","_objects":["#a","#b","#c"]},
                                        {"type":"AntiStripping"},{"type":"MirrorsMaterialHelper"}]}
    ]}
    """;

    [Fact]
    public void ObjectsFollowTheCameraDirection_InverseTheOtherWay_EdgeLeftAlone()
    {
        var world = new World();
        var loop = new FrameLoop(world);
        var registry = new ComponentRegistry();
        ContentComponents.Register(registry);
        var builder = new SceneBuilder(world, registry, ContentBundle.FromFiles("t", new Dictionary<string, byte[]>()), "Scenes/Angles.json", SceneJson);
        builder.BuildAll(world.CreateScene("Angles"));
        // Faults are checked before the first frame, so a scene that failed to build is not
        // mistaken for wrong controller behaviour.
        Assert.Empty(builder.Faults);

        GameObject Obj(string name) => world.AllObjects().First(g => g.name == name);
        var camera = Obj("Camera").transform;

        camera.position = new Vector3(0, 3, 10);
        loop.RunFrame(0.033f);
        Assert.True(Obj("Normal").activeSelf);
        Assert.False(Obj("Inverse").activeSelf);
        Assert.False(Obj("Edge").activeSelf);

        // The camera moves a quarter turn, from the +Z side to the +X side. That is 90 degrees
        // away from direction 0 and outside the 45-degree limit, so Normal and Inverse swap.
        camera.position = new Vector3(10, 3, 0);
        loop.RunFrame(0.033f);
        Assert.False(Obj("Normal").activeSelf);
        Assert.True(Obj("Inverse").activeSelf);
        Assert.False(Obj("Edge").activeSelf);
    }
}
