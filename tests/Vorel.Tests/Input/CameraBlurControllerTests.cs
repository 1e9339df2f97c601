/*
 * Checks the camera blur from the screenshot to the final cleanup, the finale switch built on it,
 * and the scratching helper's mesh and layer functions. Scene wires a main camera, a stacked HUD
 * camera and the blur controller into a frame loop with a recording backend. A test requests a
 * screenshot or a ramp, runs frames, and reads the recorded steps, the blend material and the
 * callbacks. A screenshot needs two frames before its callback, so tests that use the material run
 * both first.
 */
using System.Numerics;
using Project.CameraSystem;
using Project.Core;
using Project.InputSystem;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Project.Scratching;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Input;

public class CameraBlurControllerTests
{
    /// <summary>A main camera with the HUD camera on its stack, rendered every frame by the recording backend.</summary>
    sealed class Scene
    {
        public readonly World World;
        public readonly FrameLoop Loop;
        /// <summary>
        /// Steps pile up across frames, which lets a test count that a capture happened once over
        /// several frames.
        /// </summary>
        public readonly RecordingRenderBackend Backend = new() { ClearEachFrame = false };
        public readonly Camera Main;
        public readonly Camera Hud;
        public readonly GameObject HudChild;
        public readonly CameraBlurController Blur;

        public Scene(int width = 1920, int height = 1080)
        {
            World = new World(new Application { screenWidth = width, screenHeight = height });
            // The command buffer feature and the blur shader are put in place before the
            // controller is initialised and asked to record its work.
            World.RenderPipeline.AddFeature(new CommandBufferRenderFeature());
            World.Shaders.Register("Vorel/BlurTexture");
            Loop = new FrameLoop(World);
            Main = new GameObject(World, "Main").AddComponent<Camera>();
            Hud = new GameObject(World, "UiCamera10").AddComponent<Camera>();
            Hud.depth = 10;
            // A child that does not belong to the blur. It is there to show that replacing the
            // blur plane leaves the HUD camera's other children alone.
            HudChild = new GameObject(World, "Anchor");
            HudChild.transform.SetParent(Hud.transform);
            Main.cameraStack.Add(Hud);
            var input = new MouseController(new InputControllerSettings()) { Application = World.Application };
            input.SetCamera(Main);
            Blur = new CameraBlurController { MainInputController = input, World = World };
            Blur.Initialize();
            // The loop drives both the controller's tick and the render, so one Frame call moves
            // the blur on and records what the cameras drew.
            Loop.Add(FramePhase.Tick, Blur.Tick);
            Loop.Add(FramePhase.Render, () => Backend.Render(World));
        }

        /// <summary>
        /// The default step of 0.125 s is exact in binary, so ramp lengths can be given as whole
        /// frame counts without rounding drift.
        /// </summary>
        public void Frame(float dt = 0.125f) => Loop.RunFrame(dt);
    }

    [Fact]
    public void Screenshot_CapturesOnce_WaitsAFrame_BlursInSixLevels_AndAReplanKeepsOtherChildren()
    {
        var s = new Scene();
        int first = 0, second = 0;
        using var log = new LogCapture();
        s.Blur.MakeScreenshot(() => first++);
        // Asking again while a screenshot is pending is logged as an error, but the callback is
        // kept and runs together with the first one.
        s.Blur.MakeScreenshot(() => second++);
        Assert.Contains("no need to make screenshot twice, please remove excessive calls", log.Errors);
        // The capture is recorded in this frame, and the callbacks have to wait for the next one.
        s.Frame();
        Assert.Equal((0, 0), (first, second));
        Assert.Contains("buffer Main 500 CameraBlur.capture", s.Backend.Steps);
        s.Frame();
        // The second request completes with the first.
        Assert.Equal((1, 1), (first, second));
        var sizes = s.Backend.DirectCommands.OfType<BlitCommand>().Select(b => b.Destination.Texture!.width + "x" + b.Destination.Texture.height).ToList();
        // Six halvings go down from 1920 x 1080, with integer division dropping the remainder, as
        // in 135 / 2 = 67. Six steps then lead back up through the same sizes to the full screen.
        Assert.Equal(new[] { "960x540", "480x270", "240x135", "120x67", "60x33", "30x16", "60x33", "120x67", "240x135", "480x270", "960x540", "1920x1080" }, sizes);
        // Pass 0 is used for the six steps down and pass 1 for the six steps up.
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 1 }, s.Backend.DirectCommands.OfType<BlitCommand>().Select(b => b.Pass));
        s.Frame();
        // Still one capture after a third frame: the command is removed after use and does not
        // take a new picture each frame.
        Assert.Equal(1, s.Backend.Steps.Count(x => x == "buffer Main 500 CameraBlur.capture"));
        Assert.Contains("buffer UiCamera10 250 Scratching.drawPlane", s.Backend.Steps);
        var material = s.Blur.BlendMaterial!;
        var still = s.Blur.ScreenCopy!;
        Assert.Same(still, material.GetTexture("_MainTex"));
        Assert.Same(s.Blur.BlurredCopy, material.GetTexture("_BluredTex"));
        var plane = s.Blur.PlaneOf(s.Hud)!;
        Assert.Equal(8, plane.layer);
        // The plane sits a little behind the near plane; at or before it the camera would clip it
        // away.
        Assert.Equal(s.Hud.nearClipPlane + 0.05f, plane.transform.localPosition.Z, 5);

        // The references taken above still point to the old plane and copy, so the checks below
        // can tell that a new screenshot destroys the one and releases the other. A single entry
        // left on the HUD camera shows that the old draw command went too.
        s.Blur.MakeScreenshot(null);
        s.Frame();
        s.Frame();
        Assert.True(plane.IsDestroyed);
        Assert.True(still.IsReleased);
        Assert.False(s.HudChild.IsDestroyed);
        Assert.Same(s.Hud.transform, s.HudChild.transform.parent);
        Assert.Single(CommandBufferRenderFeature.EntriesFor(s.Hud));
    }

    /// <summary>
    /// A ramp uses the part of the time that matches its distance. From 0.25 to 1 over 1 s takes
    /// 0.75 s, which is 6 frames of 0.125 s, and a time of zero finishes inside the call.
    /// </summary>
    [Theory]
    // from, goal, time, frames of 0.125 s until the callback
    [InlineData(0.25f, 1f, 1f, 6)]
    [InlineData(1f, 0f, 1f, 8)]
    [InlineData(0.5f, 0f, 1f, 4)]
    [InlineData(0.5f, 1f, 0f, 0)]
    public void Ramp_TakesItsShareOfTheTime_AndEndsExactlyAtTheGoal(float from, float goal, float time, int frames)
    {
        var s = new Scene();
        s.Blur.MakeScreenshot(null);
        s.Frame();
        s.Frame();
        // A time of zero sets the starting value directly, without a ramp to wait for.
        s.Blur.ChangeBlurTo(from, 0f, null);
        Assert.Equal(from, s.Blur.BlendValue);
        int done = 0, after = -1;
        var values = new List<float>();
        // One value is stored before each frame, so the count seen by the callback equals the
        // number of the frame it ran in, or 0 if it ran inside the call.
        s.Blur.ChangeBlurTo(goal, time, () => { done++; after = values.Count; });
        // Twelve frames go past the longest ramp of 8, so a callback that came twice or a value
        // that drifted beyond the goal would show.
        for (int i = 0; i < 12; i++) { values.Add(s.Blur.BlendValue); s.Frame(); }
        Assert.Equal(1, done);
        Assert.Equal(frames, after);
        Assert.Equal(goal, s.Blur.BlendValue);
        Assert.Equal(goal, s.Blur.BlendMaterial!.GetFloat("_Blend"));
        Assert.Equal(goal, s.Blur.BlendMaterial!.GetFloat("_Alpha"));
        // Before the callback each value must move strictly towards the goal; the sign makes one
        // check serve rising and falling ramps.
        for (int i = 1; i < after; i++) Assert.True(Math.Sign(goal - from) * (values[i] - values[i - 1]) > 0f);
    }

    [Fact]
    public void Ramp_AtTheGoal_CallsBackAtOnceWithoutAWrite_AndACallbackMayStartTheNextRamp()
    {
        var s = new Scene();
        int calls = 0;
        // No screenshot yet: the ramp still runs and calls back.
        s.Blur.ChangeBlurTo(0f, 1f, () => calls++);
        Assert.Equal(1, calls);
        s.Blur.MakeScreenshot(null);
        s.Frame();
        s.Frame();
        // A marker value no ramp to 0 would write. It survives the next call, which proves that a
        // ramp already at its goal leaves the material alone.
        s.Blur.BlendMaterial!.SetFloat("_Blend", 7f);
        s.Blur.ChangeBlurTo(0f, 1f, () => calls++);
        Assert.Equal(2, calls);
        Assert.Equal(7f, s.Blur.BlendMaterial.GetFloat("_Blend"));

        // Each ramp takes 0.25 s, or 2 frames. The second starts from within the first one's
        // callback, so the controller must have finished its own bookkeeping before calling back,
        // or it would wipe out the new ramp.
        s.Blur.ChangeBlurTo(1f, 0.25f, () => s.Blur.ChangeBlurTo(0f, 0.25f, () => calls++));
        for (int i = 0; i < 8; i++) s.Frame();
        Assert.Equal(3, calls);
        Assert.Equal(0f, s.Blur.BlendValue);
        Assert.False(s.Blur.IsRamping);
    }

    [Fact]
    public void SecondBlur_FailsUntilCleanup_WhichReleasesTheCopies()
    {
        var s = new Scene();
        int done = 0;
        // Blur combines the screenshot and the ramp to 1, and returns whether it was accepted.
        // Until Cleanup runs, a further call returns false and logs an error.
        Assert.True(s.Blur.Blur(s.Hud, 0.25f, () => done++));
        using var log = new LogCapture();
        Assert.False(s.Blur.Blur(s.Hud, 0.25f, null));
        Assert.Contains("[Vorel] Attempting to blur while performing a blur. Need to fix the double call of the blur.", log.Errors);
        // Two frames for the screenshot and two for the 0.25 s ramp fit well within six.
        for (int i = 0; i < 6; i++) s.Frame();
        Assert.Equal(1, done);
        Assert.Equal(1f, s.Blur.BlendValue);
        // Kept in locals because Cleanup clears the properties, and the release has to be checked
        // on the old textures.
        var still = s.Blur.ScreenCopy!;
        var blurred = s.Blur.BlurredCopy!;
        s.Blur.Cleanup();
        Assert.True(still.IsReleased && blurred.IsReleased);
        Assert.Null(s.Blur.ScreenCopy);
        Assert.True(s.Blur.Blur(s.Hud, 0.25f, null));
    }

    /// <summary>
    /// Without the blur the blend stays at 0, but the start and finish notices must still come as a
    /// pair.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void FinaleSwitch_HoldsTheInputUntilTheBlurIsBackAtZero(bool useBlur, float blurredValue)
    {
        var s = new Scene();
        var finale = new SceneFinaleController { CameraBlurController = s.Blur };
        finale.Initialize();
        var notices = new List<string>();
        finale.StartBlurringEvent += () => notices.Add("start");
        finale.FinishBlurringEvent += () => notices.Add("finish");
        finale.SwitchBlur(new BlurConfig(true, 0.25f, useBlur));
        Assert.Equal(new[] { "start" }, notices);
        for (int i = 0; i < 6; i++) s.Frame();
        Assert.Equal(blurredValue, s.Blur.BlendValue);
        finale.SwitchBlur(new BlurConfig(false, 0.25f, useBlur));
        // With the blur, the finish notice waits for the ramp back to 0, so there is one notice so
        // far. Without it nothing has to fade and the second notice is already there.
        Assert.Equal(useBlur ? 1 : 2, notices.Count);
        for (int i = 0; i < 6; i++) s.Frame();
        Assert.Equal(new[] { "start", "finish" }, notices);
        Assert.Equal(0f, s.Blur.BlendValue);
    }

    [Fact]
    public void Screenshot_WithoutACameraStackOrPaintCamera_LogsAndStillCallsBack()
    {
        var s = new Scene();
        s.Main.cameraStack.Clear();
        using var log = new LogCapture();
        int done = 0;
        // With the stack empty there is no camera to put the plane on. The callback runs inside
        // the call, so a caller waiting for it is not left hanging, and no screenshot stays
        // pending.
        s.Blur.MakeScreenshot(() => done++);
        Assert.Equal(1, done);
        Assert.Contains("[Vorel.AdditionalCameraCreator] The camera is missing on the scratching template.", log.Errors);
        Assert.False(s.Blur.IsTakingScreenshot);
    }

    [Fact]
    public void Screenshot_WhoseMainCameraGoesAway_StillCallsBack()
    {
        var s = new Scene();
        int done = 0;
        s.Blur.MakeScreenshot(() => done++);
        // The camera disappears after the request but before any frame could capture it. The
        // request still has to end with its callback, or IsTakingScreenshot would block later
        // ones.
        s.World.Destroy(s.Main.gameObject);
        s.Frame();
        s.Frame();
        Assert.Equal(1, done);
        Assert.False(s.Blur.IsTakingScreenshot);
    }

    [Fact]
    public void FinaleSwitch_OffBeforeTheScreenshotIsReady_LeavesTheBlurOff()
    {
        var s = new Scene();
        var finale = new SceneFinaleController { CameraBlurController = s.Blur };
        finale.Initialize();
        int finished = 0;
        finale.FinishBlurringEvent += () => finished++;
        finale.SwitchBlur(new BlurConfig(true, 0.25f, true));
        // No frame has run since the switch on, so the screenshot is still pending. Finish is
        // reported at once, and when the screenshot completes during the frames below, it must not
        // start the ramp that was called off.
        finale.SwitchBlur(new BlurConfig(false, 0.25f, true));
        Assert.Equal(1, finished);
        for (int i = 0; i < 6; i++) s.Frame();
        Assert.Equal(0f, s.Blur.BlendValue);
        Assert.False(s.Blur.IsRamping);
    }

    /// <summary>
    /// An aspect of 0.5 gives 20 columns and an aspect of 2 gives 80.
    /// </summary>
    [Theory]
    // aspect (width, height), columns c = (int)(aspect * 40)
    [InlineData(500, 1000, 20)]
    [InlineData(2000, 1000, 80)]
    public void PlaneMesh_CoversTheView_WithItsGridCounts(int width, int height, int c)
    {
        var world = new World(new Application { screenWidth = width, screenHeight = height });
        var camera = new GameObject(world, "Cam").AddComponent<Camera>();
        var mesh = ScratchingHelper.CreatePlaneMesh(camera);
        // Each vertex column holds 41 points for 40 rows. For c = 20 that is 22 x 41 = 902
        // vertices, and 21 strips of 40 cells with 6 indices each make 21 x 240 = 5040.
        Assert.Equal((c + 2) * 41, mesh.vertices.Length);
        Assert.Equal((c + 1) * 240, mesh.triangles.Length);
        // Half the view height at a distance of 0.35 with a half angle of 30 degrees, about 0.202;
        // times the aspect it gives half the width.
        float h = 0.35f * MathF.Tan(30f * EngineMath.Deg2Rad), a = (float)width / height;
        // Vertices run column by column from the left edge, bottom to top, so index 0 is on the
        // left and index 40 is the top of the first column. The texture coordinate there is u = 1,
        // so u runs opposite to x.
        Assert.Equal(-h * a, mesh.vertices[0].X, 4);
        Assert.Equal(h, mesh.vertices[40].Y, 4);
        Assert.Equal(new Vector2(1f, 0f), mesh.uv[0]);
        // The box holds every vertex: culling keeps the plane.
        var b = mesh.bounds;
        Assert.All(mesh.vertices, v => Assert.True(v.X >= b.min.X - 1e-5f && v.X <= b.max.X + 1e-5f));
        Assert.True(b.size.X > 0f);
    }

    [Fact]
    public void LayerMask_PutsTheActiveTreeOnItsLayer()
    {
        var world = new World();
        var root = new GameObject(world, "Root");
        var child = new GameObject(world, "Child");
        child.transform.SetParent(root.transform);
        var hidden = new GameObject(world, "Hidden");
        hidden.transform.SetParent(root.transform);
        hidden.layer = 3;
        hidden.SetActive(false);
        // The mask 256 is 1 shifted left by 8, so the objects land on layer 8. The inactive child
        // is passed over and keeps layer 3.
        ScratchingHelper.ApplyLayerMask(root, 256);
        Assert.Equal((8, 8, 3), (root.layer, child.layer, hidden.layer));
    }
}
