using System.Numerics;
using Autofac;
using Project.Core;
using Project.InputSystem;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>A click that reaches a coloured object and a gray one picks the gray one, the one still to colour.</summary>
[Collection("Window")]
public sealed class GrayWinsWindowTests : IClassFixture<ScratchFolder>
{
    const string Scene = "Duskvale_Meadow";
    readonly ScratchFolder _scratch;
    public GrayWinsWindowTests(ScratchFolder scratch) => _scratch = scratch;

    [Fact]
    public void ClickOnAColouredObjectNextToAGrayOne_WavesTheGrayOne_LeavesTheColouredOneAlone()
    {
        var data = Path.Combine(_scratch.Path, "graywins");
        SampleProgramRun.WriteProgress(data, Scene, "World@Red Cube");
        using var run = new SampleProgramRun(data, Scene);
        var root = run.Root;
        var mouse = run.Mouse;
        var app = run.App;
        void Frame() => run.Frame();

        var painting = root.Context!.Resolve<IMaterialPaintingController>();
        var adapter = root.Context.Resolve<IMaterialPaintingRequestAdapter>();
        var requests = new List<MaterialPaintingRequest>();
        adapter.RequestEvent += requests.Add;
        var camera = root.World.FindObjectsOfType<Camera>().First(c => c.gameObject.scene.name == Scene);
        root.Context.Scope.ResolveKeyed<IInputController>(InputControllerIds.Main).SetCamera(camera);

        ObjectData Named(string name) => painting.PaintingObjectInfos.First(i => i.ObjectData.gameObject.name == name).ObjectData;
        var cube = Named("Red Cube");
        var sphere = Named("Orange Sphere");
        Assert.Equal(MaterialStateType.Default, painting.GetCurrentFsmStateName(cube));
        Assert.Equal(MaterialStateType.Gray, painting.GetCurrentFsmStateName(sphere));

        // The sample's objects stand further apart than the search square reaches; the coloured cube is moved
        // beside the sphere, a tenth of a unit between them.
        var spherePosition = sphere.transform.position;
        cube.transform.position = spherePosition + new Vector3(-1.5f, 0f, 0f);
        Frame();

        // The click is on the cube's top face near its edge next to the sphere: the cube's pixels are nearest.
        var onCube = camera.WorldToScreenPoint(spherePosition + new Vector3(-0.95f, 0.7f, 0f));
        var sphereEdge = camera.WorldToScreenPoint(spherePosition + new Vector3(-0.7f, 0f, 0f));
        var clicked = new Vector2(MathF.Round(onCube.X), MathF.Round(onCube.Y));
        Assert.True(sphereEdge.X - clicked.X < 12f, $"the sphere's edge at {sphereEdge.X} is out of reach of the click at {clicked.X}");
        mouse.Click(clicked);
        for (int i = 0; i < 8 && requests.Count == 0; i++) Frame();

        var request = Assert.Single(requests);
        Assert.Contains(sphere, request.ObjectsGroup);
        Assert.DoesNotContain(cube, request.ObjectsGroup);
        Frame();
        Assert.NotEqual(MaterialStateType.Gray, painting.GetCurrentFsmStateName(sphere));
        Assert.Equal(MaterialStateType.Default, painting.GetCurrentFsmStateName(cube));
    }
}
