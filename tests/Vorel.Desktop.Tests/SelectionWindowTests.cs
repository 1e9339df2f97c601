/*
 * Drives tap selection from a scripted mouse click to the reported hit, with a real window and
 * render backend in the test process. The frame loop runs the mouse and selection controllers, the
 * backend renders and serves as the selection's read-back, and each success lands in a list. One
 * click goes to the projected centre of a known cube and must return that object and a point on
 * it; a second goes to the sky and must return nothing.
 */
using System.Numerics;
using Project.Core;
using Project.InputSystem;
using Vorel.ContentTool;
using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>Tap selection on the graphics device: a mouse click on the sample scene finds the object under it.</summary>
[Collection("Window")]
public sealed class SelectionWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public SelectionWindowTests(ScratchFolder scratch) => _scratch = scratch;



    /// <param name="readAhead">The window has the backend copy the ids out as the next frame starts, as the program does.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClickOnAnObject_SelectsItAtTheClickedPoint_ClickOnTheSkySelectsNothing(bool readAhead)
    {
        var app = new Application(_scratch.Path) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 640, 360);
        using var backend = new RaylibRenderBackend();
        // Subscribed before the first frame, so every frame of this case starts with the
        // read-ahead.
        if (readAhead) window.FrameStarting += backend.ReadAhead;
        var world = new World(app);
        world.RenderPipeline.AddFeature(new CommandBufferRenderFeature());
        backend.RegisterShaders(world);
        var files = BundleBuilder.CollectFiles(Path.Combine(TestPaths.RepoRoot(), "content"));
        var loader = new ContentLoader(world, ContentRegistry.Create());
        world.SetActiveScene(loader.LoadSceneNow(ContentBundle.FromFiles("sample", files), "Duskvale_Meadow"));
        var camera = RigCamera.Placed(world) ?? world.FindObjectsOfType<Camera>().Single();

        var mouse = new ScriptedInputSource();
        var loop = new FrameLoop(world) { InputSource = mouse };
        var input = new MouseController(new InputControllerSettings()) { Input = world.Input, Time = world.Time, Application = app };
        input.SetCamera(camera);
        input.SetActive(true);
        input.SetReady(true);
        var selection = new PixelSelectionController { World = world, MainInputController = input, Readback = backend, Storage = new PixelSelectionStorage() };
        selection.Initialize();
        var hits = new List<EffectHit>();
        // Collects every hit, so a tap reported twice fails the test as well as one that is
        // missed.
        selection.SuccessTapEvent += hits.Add;
        loop.Add(FramePhase.Tick, selection.Tick);
        loop.Add(FramePhase.Update, input.Tick);

        // Keeps the program's order within a frame: the loop handles input and selection first,
        // then the backend renders what they asked for. A tap therefore needs several frames to
        // finish.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                window.BeginFrame();
                loop.RunFrame(1 / 30f);
                backend.Render(world);
                window.EndFrame(null);
            }
        }

        Frames(2);
        var target = world.FindObjectsOfType<ObjectData>().First(o => o.gameObject.name == "Red Cube");
        var centre = camera.WorldToScreenPoint(target.Renderer!.bounds.center);
        // Rounded to whole pixels, so the later distance check compares with the point really
        // clicked.
        var clicked = new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y));
        mouse.Click(clicked);
        // Press, release (the tap), the id render, the read-back.
        Frames(4);
        var hit = Assert.Single(hits);
        Assert.Same(target, hit.ObjectData);
        var b = target.Renderer.bounds;
        // Grows the box by 0.1 on each side, because a position recovered from a picture can fall
        // slightly off the surface.
        b = new Bounds(b.center, b.size + new Vector3(0.2f));
        Assert.True(b.Contains(hit.HitPosition), $"hit {hit.HitPosition} lies off the object's bounds {b.min}..{b.max}");
        // Being within the bounds is not enough, so the hit is projected back and must land within
        // 10 pixels of the click.
        var back = camera.WorldToScreenPoint(hit.HitPosition);
        Assert.True(Vector2.Distance(clicked, new Vector2(back.X, back.Y)) < 10f, $"hit seen at {back}, clicked at {clicked}");

        // Drops the cube's hit, so the list can only fill again from the second click.
        hits.Clear();
        // Screen y runs upwards, so 357 of 360 is just under the top edge, in the sky.
        mouse.Click(new Vector2(320, 357));
        Frames(4);
        Assert.Empty(hits);
    }
}
