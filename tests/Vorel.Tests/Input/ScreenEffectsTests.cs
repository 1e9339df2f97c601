/*
 * Checks the two screen distortion effects, the ripple and the border wave, against a small
 * in-memory camera rig instead of a running scene. The Screen helper builds that rig, hands it to
 * both controllers and initializes them, but leaves the cameras disabled. A test then calls
 * Cameras.Set(true), which raises the change event the controllers react to, and only after that
 * do effects reach the plane. Results are read from what the controllers leave behind: the mesh on
 * the plane, the shader values of the one shared material, and the render pass entries of the
 * camera.
 */
using System.Numerics;
using Project.CameraSystem;
using Project.Core;
using Project.InputSystem;
using Project.ScenePresetSystem;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Input;

public class ScreenEffectsTests
{
    /// <summary>
    /// Holds the enabled flag and its event once, so that Cameras can forward to it rather than
    /// repeat the logic.
    /// </summary>
    sealed class Node : IProjectContextController
    {
        public event Action? ChangedEvent;
        public bool IsFullEnabled { get; private set; }
        /// <summary>
        /// The flag changes before the event is raised, so a handler that reads IsFullEnabled sees
        /// the new value. Setting the same value twice raises the event twice.
        /// </summary>
        public void Set(bool on) { IsFullEnabled = on; ChangedEvent?.Invoke(); }
    }

    sealed class Cameras : ICameraManager
    {
        readonly Node _node = new();
        /// <summary>
        /// Subscriptions pass straight to the inner node, so _node.Set notifies whoever subscribed
        /// here.
        /// </summary>
        public event Action? ChangedEvent { add => _node.ChangedEvent += value; remove => _node.ChangedEvent -= value; }
        public bool IsFullEnabled => _node.IsFullEnabled;
        public CameraMovementController? CameraMovementController { get; set; }
        /// <summary>
        /// Null until a rig is assigned, which Screen does before it initializes either controller.
        /// </summary>
        public Camera? CurrentCamera => CameraMovementController?.CurrentCamera;
        public void Set(bool on) => _node.Set(on);
    }

    /// <summary>
    /// Permanently enabled, with events that drop their subscribers, so that in these tests the
    /// cameras alone decide whether the effects are up.
    /// </summary>
    sealed class Preset : IScenePresetController
    {
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action? ScenePresetFinishedEvent { add { } remove { } }
        public event Action? ScenePresetClearedEvent { add { } remove { } }
        public IReadOnlyList<ObjectData> AllPaintableObjects => Array.Empty<ObjectData>();
        public IReadOnlyList<Transform> SceneObjectsContainers => Array.Empty<Transform>();
        public GameManager? GameManager => null;
    }

    /// <summary>A rig whose camera holds the rendering plane, on a screen of the given size and width in inches.</summary>
    sealed class Screen
    {
        public readonly World World;
        public readonly Cameras Cameras = new();
        public readonly Camera Camera;
        public readonly Transform Plane;
        public readonly Material Material;
        public readonly CameraCircularDistortionController Ripple;
        public readonly CameraBorderDistortionController Border;
        /// <summary>
        /// Plane positions reported by EffectEvent, one for each ripple that really started; an
        /// ignored ripple leaves the list empty.
        /// </summary>
        public readonly List<Vector2> Starts = new();

        /// <summary>
        /// Dpi is derived from the width, so the screen measures the given inches whatever its
        /// pixel count: 1000 px over 2.5 inches gives 400 dpi, 500 px gives 200. That is why one
        /// expected wave scale serves both rows of the grid test.
        /// </summary>
        public Screen(int width, int height, float inches = 2.5f, float near = 0.29f, bool animator = true)
        {
            var app = new Application { screenWidth = width, screenHeight = height, screenDpi = width / inches };
            World = new World(app);
            var rig = new GameObject(World, "Rig").AddComponent<CameraMovementController>();
            var container = new GameObject(World, "Container").AddComponent<CameraComponentsContainer>();
            container.transform.SetParent(rig.transform);
            Camera = new GameObject(World, "RigCam").AddComponent<Camera>();
            Camera.nearClipPlane = near;
            Camera.transform.SetParent(container.transform);
            var plane = new GameObject(World, "Rendering Plane");
            // The plane hangs below the camera, so the localPosition and localEulerAngles the
            // tests read are relative to the camera.
            plane.transform.SetParent(Camera.transform);
            plane.AddComponent<MeshFilter>();
            Material = new Material(ScreenDistortionShader.Name);
            foreach (var p in new[] { ScreenDistortionShader.PositionX, ScreenDistortionShader.PositionY, ScreenDistortionShader.PositionZ }) Material.SetFloat(p, 0f);
            plane.AddComponent<MeshRenderer>().sharedMaterial = Material;
            // The state carries the name the ripple controller plays. Leaving the animator out
            // gives the broken plane that makes enabling throw.
            if (animator) plane.AddComponent<Animator>().states.Add(new AnimatorState { name = CameraCircularDistortionController.AnimationState, length = 1f });
            Plane = plane.transform;
            container.currentCamera = Camera;
            container.renderingPlane = Plane;
            rig.cameraComponentsContainer = container;
            Cameras.CameraMovementController = rig;
            var input = new MouseController(new InputControllerSettings()) { Application = app };
            Ripple = new CameraCircularDistortionController { CameraManager = Cameras, ScenePresetController = new Preset(), MainInputController = input, World = World };
            Ripple.Initialize();
            // Subscribed while the cameras are still disabled, so no ripple can start unrecorded.
            Ripple.EffectEvent += Starts.Add;
            Border = new CameraBorderDistortionController(new CameraBorderWaveSettings()) { CameraManager = Cameras, World = World };
            Border.Initialize();
        }
    }

    /// <summary>
    /// Enabling builds a grid of 40 rows whose column count follows the aspect. At 1000x500 that is
    /// 81 columns, hence 82 * 41 = 3362 vertices and 81 * 40 * 2 = 6480 triangles. The test then
    /// follows the render pass through idle, ripple, rotation and disabling.
    /// </summary>
    [Theory]
    // width, height: columns = (int)(aspect * 40) + 1
    [InlineData(1000, 500, 81)]
    [InlineData(500, 1000, 21)]
    public void RippleGrid_FillsTheView_WithItsCounts_AndTheWaveScaleKeepsThePhysicalSize(int width, int height, int columns)
    {
        var s = new Screen(width, height);
        s.Cameras.Set(true);
        Assert.True(s.Ripple.MeshCreated);
        Assert.Equal(columns, s.Ripple.NumColumns);
        Assert.Equal((columns + 1) * 41, s.Ripple.NumVertices);
        Assert.Equal(columns * 80, s.Ripple.NumTriangles);
        var mesh = s.Plane.GetComponent<MeshFilter>()!.mesh!;
        Assert.Equal(columns * 80 * 3, mesh.triangles.Length);
        // Half the view height at the plane's distance: 0.3 * tan(30°) is about 0.1732 for a 60
        // degree field of view, and the aspect of 2 widens it to about 0.3464. The distance is the
        // near plane of 0.29 plus 0.01, which keeps the plane just inside the view.
        float h = 0.3f * MathF.Tan(60f * 0.017453292f / 2f), a = (float)width / height;
        Assert.Equal(-h * a, mesh.bounds.min.X, 4);
        Assert.Equal(h, mesh.bounds.max.Y, 4);
        // Reversed x, so viewport 0 lies at the mesh's +x side.
        Assert.Equal(h * a, s.Ripple.PlaneBounds.min.X, 4);
        Assert.Equal(0.3f, s.Plane.localPosition.Z, 5);
        Assert.Equal(180f, s.Plane.localEulerAngles.Y, 3);
        // 2.5 inches wide with near 0.29: scale 1.
        Assert.Equal(1f, s.Material.GetFloat(ScreenDistortionShader.WaveScale), 4);
        // Idle, the pass is off the camera; a ripple puts it on.
        Assert.Empty(CommandBufferRenderFeature.EntriesFor(s.Camera));
        s.Ripple.ActivateEffect(new System.Numerics.Vector2(0.5f, 0.5f));
        var entry = Assert.Single(CommandBufferRenderFeature.EntriesFor(s.Camera));
        Assert.Equal(RenderPassEvent.BeforeRenderingPostProcessing, entry.pass.renderPassEvent);
        Assert.Collection(entry.cb.Commands,
            c => Assert.Equal(new GetTemporaryRTCommand("_BackBuffer", width, height, RenderTextureFormat.ARGB32), c),
            c => Assert.Equal(new BlitCommand(new RenderTargetIdentifier("_CameraColorTexture"), new RenderTargetIdentifier("_BackBuffer"), null, -1), c),
            c => Assert.Equal(new SetRenderTargetCommand(new RenderTargetIdentifier("_CameraColorTexture")), c),
            c => Assert.IsType<DrawRendererCommand>(c),
            c => Assert.Equal(new ReleaseTemporaryRTCommand("_BackBuffer"), c));

        // A turned screen: the same columns over the new aspect.
        s.World.Application.screenWidth = height;
        s.World.Application.screenHeight = width;
        // The new size is noticed in Tick, not when it is set. The mesh object fetched earlier is
        // updated in place, so its bounds can be read again: the half width drops from about
        // 0.3464 to 0.0866.
        s.Ripple.Tick();
        Assert.Equal(columns, s.Ripple.NumColumns);
        Assert.Equal(-h * height / width, mesh.bounds.min.X, 4);

        // Disabling takes the pass off the camera but keeps the mesh.
        s.Cameras.Set(false);
        Assert.Empty(CommandBufferRenderFeature.EntriesFor(s.Camera));
        Assert.True(s.Ripple.MeshCreated);
    }

    /// <summary>
    /// Viewport points map to the plane with x mirrored and y kept. So (0, 0) lands at (+max.X,
    /// -max.Y), while (1.5, -2) is first clamped to (1, 0) and lands at (-max.X, -max.Y).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, -1f)]
    [InlineData(1.5f, -2f, -1f, -1f)]
    [InlineData(0.5f, 1f, 0f, 1f)]
    public void Ripple_LandsOnThePlane_ClampedToItsEdges(float u, float v, float xSide, float ySide)
    {
        var s = new Screen(1000, 500);
        s.Cameras.Set(true);
        s.Ripple.ActivateEffect(new Vector2(u, v));
        var b = s.Plane.GetComponent<MeshFilter>()!.mesh!.bounds;
        var expected = new Vector2(xSide * b.max.X, ySide * b.max.Y);
        var at = Assert.Single(s.Starts);
        Assert.Equal(expected.X, at.X, 4);
        Assert.Equal(expected.Y, at.Y, 4);
        // The event and the material must carry the same position: listeners get the point at
        // which the shader draws.
        Assert.Equal(expected.X, s.Material.GetFloat(ScreenDistortionShader.PositionX), 4);
        Assert.Equal(CameraCircularDistortionController.AnimationState, s.Plane.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(0f, s.Material.GetFloat(ScreenDistortionShader.WaveProgress));
        // Read backwards, the plane position gives the (clamped) viewport point again: what a replay starts from.
        var back = s.Ripple.PlaneToViewport(at)!.Value;
        Assert.Equal(Math.Clamp(u, 0f, 1f), back.X, 4);
        Assert.Equal(Math.Clamp(v, 0f, 1f), back.Y, 4);
    }

    /// <summary>
    /// Two failures with different outcomes: a ripple requested before the cameras are enabled is
    /// dropped with a warning, while a plane without an animator makes the enabling itself throw.
    /// </summary>
    [Fact]
    public void Ripple_WhileDown_IsIgnoredWithAWarning_AndABrokenPlaneStopsTheEnabling()
    {
        var s = new Screen(1000, 500);
        using var log = new LogCapture();
        s.Ripple.ActivateEffect(new Vector2(0.5f, 0.5f));
        Assert.Empty(s.Starts);
        Assert.Null(s.Ripple.PlaneToViewport(Vector2.Zero));
        Assert.Contains(log.Warnings, w => w.Contains("ripple is down"));

        var broken = new Screen(1000, 500, animator: false);
        // The exception comes out of Set because the event handlers run synchronously inside it.
        var e = Assert.Throws<NullReferenceException>(() => broken.Cameras.Set(true));
        Assert.Equal("[VorelException.CircularDistortion] Rendering planeMesh is broken;", e.Message);
    }

    /// <summary>
    /// The sign of a report picks the side and its size the strength. Steps share one material and
    /// one controller, so each assertion depends on the reports before it.
    /// </summary>
    [Fact]
    public void BorderWave_FollowsTheOvershootReports()
    {
        var s = new Screen(1000, 500);
        s.Cameras.Set(true);
        var m = s.Material;
        Assert.Equal(new Color(0.118f, 0.475f, 0.8f, 1f), m.GetColor(ScreenDistortionShader.WaveTint));

        s.Border.OnBorderEffect(0.3f);
        Assert.Equal((0f, 0.5f, 1f, 0.3f), (m.GetFloat(ScreenDistortionShader.Reverse), m.GetFloat(ScreenDistortionShader.StartDistort), m.GetFloat(ScreenDistortionShader.EndDistort), m.GetFloat(ScreenDistortionShader.WaveWeight)));
        Assert.True(m.IsKeywordEnabled(ScreenDistortionShader.UseWave));
        // The same report again writes nothing.
        m.SetFloat(ScreenDistortionShader.WaveWeight, 9f);
        s.Border.OnBorderEffect(0.3f);
        Assert.Equal(9f, m.GetFloat(ScreenDistortionShader.WaveWeight));

        // A negative report flips Reverse to 1, moves the distorted range from 0.5..1 to 0..0.5
        // and writes the weight without its sign, so -0.5 becomes 0.5.
        s.Border.OnBorderEffect(-0.5f);
        Assert.Equal((1f, 0f, 0.5f, 0.5f), (m.GetFloat(ScreenDistortionShader.Reverse), m.GetFloat(ScreenDistortionShader.StartDistort), m.GetFloat(ScreenDistortionShader.EndDistort), m.GetFloat(ScreenDistortionShader.WaveWeight)));

        // Zero ends the wave: the keyword goes off as well as the weight.
        s.Border.OnBorderEffect(0f);
        Assert.Equal(0f, m.GetFloat(ScreenDistortionShader.WaveWeight));
        Assert.False(m.IsKeywordEnabled(ScreenDistortionShader.UseWave));

        // A report made while inactive must not count as the last one seen, or the equal 0.7 after
        // reactivation would be skipped as a repeat.
        s.Border.SetActive(false);
        s.Border.OnBorderEffect(0.7f);
        Assert.False(m.IsKeywordEnabled(ScreenDistortionShader.UseWave));
        s.Border.SetActive(true);
        s.Border.OnBorderEffect(0.7f);
        Assert.Equal(0.7f, m.GetFloat(ScreenDistortionShader.WaveWeight));
    }
}
