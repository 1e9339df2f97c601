/*
 * Drives the running program frame by frame with a simulated mouse and checks what the camera rig
 * does. One test covers a drag, the glide after it and a wheel notch; the other follows an open
 * path past its end, a click, the finished scene's orbit and the change to another scene. Most
 * checks compare camera positions or projected points between frames, and one compares saved
 * pictures. Steps within a test build on each other: each starts from the camera and scene the
 * last one left.
 */
using System.Numerics;
using Autofac;
using Project.CameraSystem;
using Project.InputSystem;
using Project.MaterialPaintingSystem;
using Project.Core;
using Project.SceneLoaderSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The camera rig in the real program, driven by the mouse: drag, wheel, the open path's end, the idle orbit.</summary>
[Collection("Window")]
public sealed class CameraRigWindowTests : IClassFixture<ScratchFolder>
{
    /// <summary>
    /// One folder serves the whole class, so each test takes a data subfolder of its own.
    /// </summary>
    readonly ScratchFolder _scratch;
    public CameraRigWindowTests(ScratchFolder scratch) => _scratch = scratch;

    string Shot(string name)
    {
        // VOREL_KEEP_SHOTS names a folder that keeps the pictures for a look.
        var keep = Environment.GetEnvironmentVariable("VOREL_KEEP_SHOTS");
        return Path.Combine(string.IsNullOrEmpty(keep) ? _scratch.Path : keep, name);
    }

    /// <summary>
    /// Projects a world point and drops the depth, giving the coordinates the mouse calls take.
    /// </summary>
    static Vector2 Screen(Camera camera, Vector3 p)
    {
        var s = camera.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Throws when no renderer's object has the name, which stops the test there.
    /// </summary>
    static Renderer RendererOf(CompositionRoot root, string name) =>
        root.World.FindObjectsOfType<Renderer>().First(r => r.gameObject.name == name);

    /// <summary>
    /// Samples every fourth pixel both ways, so one count stands for about 16 pixels. Both pictures
    /// must have the same size.
    /// </summary>
    static int Differing(DesktopProcess.Picture a, DesktopProcess.Picture b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y += 4)
            for (int x = 0; x < a.Width; x += 4)
                if (a.At(x, y) != b.At(x, y)) n++;
        return n;
    }

    [Fact]
    public void Drag_GlidesTheCameraRoundTheScene_AndTheWheelZoomsTowardThePointer()
    {
        var data = Path.Combine(_scratch.Path, "rigdrag");
        using var run = new SampleProgramRun(data, "Duskvale_Meadow");
        var root = run.Root;
        var manager = root.Context!.Resolve<ICameraManager>();
        var camera = manager.CurrentCamera!;
        Assert.NotNull(manager.CameraMovementController);
        Assert.Same(camera, root.Context.Scope.ResolveKeyed<IInputController>(InputControllerIds.Main).Camera);
        // The HUD's cameras ride on the rig camera's stack.
        Assert.Equal(new[] { "UiCamera10", "VfxCamera20" }, camera.cameraStack.Select(c => c.gameObject.name));
        var sphere = RendererOf(root, "Orange Sphere");
        var cube = RendererOf(root, "Red Cube");
        // Taken before any input; the same point is projected again once the glide has settled.
        var before = Screen(camera, cube.bounds.center);
        var shotBefore = Shot("rig_before_drag.png");
        run.Frame(shotBefore);

        // Used only in the failure message, to show whether the path value moved at all.
        float h0 = manager.CameraMovementController!.HorizontalController.currentData.value;
        run.Mouse.Drag(new Vector2(220, 180), new Vector2(420, 180), 10);
        for (int i = 0; i < 12; i++) run.Frame();
        // After the release the glide goes on for a while, then settles.
        var poses = new List<Vector3>();
        // Records a position per frame: the first two must differ, as the glide is still going,
        // and the last ten must be exactly equal.
        for (int i = 0; i < 150; i++) { run.Frame(); poses.Add(camera.transform.position); }
        Assert.NotEqual(poses[0], poses[1]);
        Assert.All(poses.Skip(140), p => Assert.Equal(poses[^1], p));
        var after = Screen(camera, cube.bounds.center);
        // Movement is judged on screen, more than 25 pixels sideways, so a camera that moved
        // without changing the view would not pass.
        Assert.True(Math.Abs(after.X - before.X) > 25f, $"the cube stayed at {before} -> {after}, path {h0} -> {manager.CameraMovementController!.HorizontalController.currentData.value}");
        var shotAfter = Shot("rig_after_drag.png");
        run.Frame(shotAfter);
        // More than 500 differing samples is roughly 8000 pixels, well beyond a few changed edges.
        Assert.True(Differing(DesktopProcess.Load(shotBefore), DesktopProcess.Load(shotAfter)) > 500);

        // One wheel notch over the sphere: it grows on screen.
        float Radius() => Vector2.Distance(Screen(camera, sphere.bounds.center), Screen(camera, sphere.bounds.center + camera.transform.right * sphere.bounds.extents.X));
        // The local function reads the camera anew at each call, so the call after the zoom
        // measures the new view.
        float r0 = Radius();
        run.Mouse.Wheel(Screen(camera, sphere.bounds.center), 1f);
        for (int i = 0; i < 60; i++) run.Frame();
        Assert.True(Radius() > r0 * 1.1f, $"radius {r0} -> {Radius()}");
    }

    [Fact]
    public void OpenPath_SpringsBackFromItsEnd_AClickStillColours_AndTheFinishedSceneOrbitsUntilTheNextScene()
    {
        var data = Path.Combine(_scratch.Path, "rigarc");
        using var run = new SampleProgramRun(data, "Duskvale_Grove");
        // The grove opens with its intro, which moves the camera and holds the input.
        run.PassTheIntro();
        var root = run.Root;
        var manager = root.Context!.Resolve<ICameraManager>();
        var rig = manager.CameraMovementController!;
        var camera = manager.CurrentCamera!;
        var horizontal = rig.HorizontalController;
        // The clamp's upper border is where the path ends at rest; a drag may pass it only by the
        // elastic delta.
        float end = horizontal.axisClampBorder.max;

        // The maximum is kept over every frame, because the value springs back and a reading at
        // the end could miss the overshoot.
        float furthest = 0f;
        for (int drag = 0; drag < 2; drag++)
        {
            run.Mouse.Drag(new Vector2(20, 180), new Vector2(620, 180), 15);
            for (int i = 0; i < 17; i++) { run.Frame(); furthest = MathF.Max(furthest, horizontal.currentData.value); }
        }
        Assert.True(furthest > end + 0.05f, $"the drag stopped at {furthest}, the end is {end}");
        Assert.True(furthest <= end + horizontal.maxElasticDelta + 1e-3f);
        for (int i = 0; i < 150; i++) run.Frame();
        // Compared to two decimals, as the spring need only come close to the end.
        Assert.Equal(end, horizontal.currentData.value, 2);
        var endView = camera.transform.position;
        run.Frame(Shot("rig_grove_end.png"));
        // Exact equality shows the camera is at rest, not still creeping back.
        Assert.Equal(endView, camera.transform.position);

        // A click on the tree crown colours it (and its trunk, the same group).
        var painting = root.Context.Resolve<IMaterialPaintingController>();
        var adapter = root.Context.Resolve<IMaterialPaintingRequestAdapter>();
        var requests = new List<MaterialPaintingRequest>();
        // Subscribed before the click so that its request cannot be missed.
        adapter.RequestEvent += requests.Add;
        var crown = RendererOf(root, "Tree Crown");
        var at = Screen(camera, crown.bounds.center);
        Assert.InRange(at.X, 0, 640);
        run.Mouse.Click(new Vector2(MathF.Round(at.X), MathF.Round(at.Y)));
        // Stops at the first request and gives up after 8 frames, leaving the assertion to report
        // an empty list.
        for (int i = 0; i < 8 && requests.Count == 0; i++) run.Frame();
        Assert.Contains(requests, r => r.ObjectsGroup.Any(o => o.gameObject.name == "Tree Crown"));

        // Fast draw finishes the scene; left alone for 5 s it orbits, changing the view every frame.
        root.Context.Resolve<IReceiveMessageController>().ReactNativeBridge!.FastDraw(string.Empty);
        // Runs until every painted object is back in the default state, 400 frames at most; the
        // next line tells success from running out.
        for (int i = 0; i < 400 && painting.PaintingObjectInfos.Any(p => painting.GetCurrentFsmStateName(p.ObjectData) != MaterialStateType.Default); i++) run.Frame();
        Assert.All(painting.PaintingObjectInfos, p => Assert.Equal(MaterialStateType.Default, painting.GetCurrentFsmStateName(p.ObjectData)));
        // The finished scene reloads into demo gameplay with a rig of its own, and orbits there.
        for (int i = 0; i < 900 && (manager.CurrentCamera == null || manager.CurrentCamera == camera); i++) run.Frame();
        var demoCamera = manager.CurrentCamera!;
        Assert.NotSame(camera, demoCamera);
        var autoMove = root.Context.Resolve<CameraAutoMoveController>();
        var up = root.Context.Resolve<Project.UserProgressSystem.IUserProgressController>();
        Assert.True(!autoMove.IsLock, $"complete {up.IsCurrentLevelComplete}, enabled {autoMove.IsFullEnabled}");
        var orbit = new List<Vector3>();
        for (int i = 0; i < 150; i++) { run.Frame(); orbit.Add(demoCamera.transform.position); }
        // The first 125 frames only give the orbit time to start; in the last 25 each position
        // must differ from the one before.
        for (int i = 125; i < 150; i++) Assert.NotEqual(orbit[i - 1], orbit[i]);

        // The next scene, not finished, stays still.
        bool ready = false;
        // Attached before the scene is requested, so an early event still sets the flag.
        root.Context.Resolve<ISceneLoaderController>().SceneReadyToUseEvent += _ => ready = true;
        root.Context.Resolve<IReceiveMessageController>().ReactNativeBridge!.StartDuskvaleScene(
            "{\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Meadow\",\"assetBundlePath\":\"duskvale_sample.vbundle\"}}");
        for (int i = 0; i < 600 && !ready; i++) run.Frame();
        Assert.True(ready);
        run.Frame();
        var meadowCamera = manager.CurrentCamera!;
        // A different camera proves the demo scene's rig is gone, so the stillness below is the
        // new scene's.
        Assert.NotSame(demoCamera, meadowCamera);
        var still = meadowCamera.transform.position;
        // Checked in each of 300 frames, twice the span in which the finished scene had to be
        // orbiting.
        for (int i = 0; i < 300; i++) { run.Frame(); Assert.Equal(still, meadowCamera.transform.position); }
    }
}
