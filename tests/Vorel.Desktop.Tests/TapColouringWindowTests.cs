using System.Numerics;
using Autofac;
using Project.Core;
using Project.InputSystem;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The main road in the real program: a mouse click on a gray object of the sample scene colours it from the click.</summary>
[Collection("Window")]
public sealed class TapColouringWindowTests : IClassFixture<ScratchFolder>
{
    const string Scene = "Duskvale_Meadow";
    readonly ScratchFolder _scratch;
    public TapColouringWindowTests(ScratchFolder scratch) => _scratch = scratch;



    [Fact]
    public void ClickOnAGrayObject_WavesItToColourFromTheClickedPoint_ClickOnTheSkyColoursNothing()
    {
        var data = Path.Combine(_scratch.Path, "tapdata");
        Directory.CreateDirectory(data);
        using var run = new SampleProgramRun(data, Scene);
        var root = run.Root;
        var mouse = run.Mouse;
        var app = run.App;
        void Frame() => run.Frame();

        var painting = root.Context!.Resolve<IMaterialPaintingController>();
        var adapter = root.Context.Resolve<IMaterialPaintingRequestAdapter>();
        var requests = new List<MaterialPaintingRequest>();
        adapter.RequestEvent += requests.Add;
        // The camera rig hands the main input its camera; here the test does.
        var camera = root.World.FindObjectsOfType<Camera>().First(c => c.gameObject.scene.name == Scene);
        var main = root.Context.Scope.ResolveKeyed<IInputController>(InputControllerIds.Main);
        main.SetCamera(camera);
        var manager = root.Context.Resolve<InputManager>();
        Assert.True(manager.ConsumerMask == MainInputControllerConsumersType.Everything, "consents: " + manager.ConsumerMask);
        Assert.False(main.IsLock);

        var sphere = painting.PaintingObjectInfos.First(i => i.ObjectData.gameObject.name == "Orange Sphere").ObjectData;
        Assert.Equal(MaterialStateType.Gray, painting.GetCurrentFsmStateName(sphere));
        var centre = camera.WorldToScreenPoint(sphere.Renderer!.bounds.center);
        var clicked = new Vector2(MathF.Round(centre.X) + 6, MathF.Round(centre.Y) + 4);
        mouse.Click(clicked);
        int frames = 0;
        for (; frames < 8 && requests.Count == 0; frames++) Frame();
        // Press, release (the tap, whose id render is drawn in that frame), then the read-back that sends the request.
        Assert.Equal(3, frames);
        var request = Assert.Single(requests);
        Assert.Contains(sphere, request.ObjectsGroup);
        var seen = camera.WorldToScreenPoint(request.HitPosition);
        // The search works in quarter-resolution pixels and starts at the corner of the central block next to
        // the tapped pixel, so the start may sit up to about two such pixels (8 screen pixels) off the click.
        Assert.True(Vector2.Distance(clicked, new Vector2(seen.X, seen.Y)) < 10f, $"wave starts at {seen}, clicked at {clicked}");
        // The hit lies on the sphere's surface, not at its centre or behind it.
        float radius = sphere.Renderer.bounds.extents.X;
        Assert.InRange(Vector3.Distance(request.HitPosition, sphere.Renderer.bounds.center), radius * 0.8f, radius * 1.1f);

        // The object's machine takes the request up on its next tick: the wave's first frame.
        Frame();
        Assert.NotEqual(MaterialStateType.Gray, painting.GetCurrentFsmStateName(sphere));
        for (int i = 0; i < 200 && painting.GetCurrentFsmStateName(sphere) != MaterialStateType.Default; i++) Frame();
        Assert.Equal(MaterialStateType.Default, painting.GetCurrentFsmStateName(sphere));

        requests.Clear();
        mouse.Click(new Vector2(320, 357));
        for (int i = 0; i < 6; i++) Frame();
        Assert.Empty(requests);

        app.Quit();
        var saved = File.ReadAllText(Path.Combine(data, "userState3.json"));
        Assert.Contains("\"" + sphere.Id + "\"", saved);
    }

    [Fact]
    public void PressAndReleaseSentTogetherToTheWindow_ColoursTheGrayObject_AndTheProgressFileListsIt_GameManagerHasItsCollaborators()
    {
        var data = Path.Combine(_scratch.Path, "oneframe");
        Directory.CreateDirectory(data);
        using var run = new SampleProgramRun(data, Scene, windowInput: true);
        using var pointer = new XTestPointer();
        var root = run.Root;
        var manager = Assert.Single(root.World.FindObjectsOfType<GameManager>());
        Assert.Same(root.Context!.Resolve<IMaterialPaintingRequestAdapter>(), manager.MaterialPaintingRequestAdapter);
        Assert.Same(root.Context.Resolve<IDarkenCameraObjectsController>(), manager.DarkenCameraObjectsController);

        var painting = root.Context.Resolve<IMaterialPaintingController>();
        var camera = root.World.FindObjectsOfType<Camera>().First(c => c.gameObject.scene.name == Scene);
        root.Context.Scope.ResolveKeyed<IInputController>(InputControllerIds.Main).SetCamera(camera);
        var cube = painting.PaintingObjectInfos.First(i => i.ObjectData.gameObject.name == "Red Cube").ObjectData;
        Assert.Equal(MaterialStateType.Gray, painting.GetCurrentFsmStateName(cube));
        var centre = camera.WorldToScreenPoint(cube.Renderer!.bounds.center);
        pointer.MoveTo(new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y)));
        for (int i = 0; i < 3; i++) run.Frame();
        pointer.ClickTogether();
        for (int i = 0; i < 200 && painting.GetCurrentFsmStateName(cube) != MaterialStateType.Default; i++) run.Frame();
        Assert.Equal(MaterialStateType.Default, painting.GetCurrentFsmStateName(cube));

        run.App.Quit();
        Assert.Contains("\"" + cube.Id + "\"", File.ReadAllText(Path.Combine(data, "userState3.json")));
    }
}
