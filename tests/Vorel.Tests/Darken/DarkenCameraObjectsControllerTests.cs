/*
 * Drives DarkenCameraObjectsController through its states and inspects the command buffer it
 * records for the camera. Rig wires the controller to stub camera and progress managers,
 * initializes it and adds its Tick to a frame loop. A typical test enables the cameras, adds
 * weighted renderers, sets a shade with ManualMode and runs a frame, then reads the weights from
 * the recorded draw commands. Enabling the cameras has to come first, since ManualMode is ignored
 * until then.
 */
using Project.CameraSystem;
using Project.Core;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Darken;

public class DarkenCameraObjectsControllerTests
{
    sealed class Cameras : ICameraManager
    {
        public event Action? ChangedEvent;
        public bool IsFullEnabled { get; private set; }
        public Camera? CurrentCamera { get; set; }
        public CameraMovementController? CameraMovementController => null;
        /// <summary>
        /// The flag changes before the event is raised, so a handler that reads IsFullEnabled sees
        /// the new state.
        /// </summary>
        public void Set(bool on) { IsFullEnabled = on; ChangedEvent?.Invoke(); }
    }

    sealed class Progress : IUserProgressController
    {
        /// <summary>
        /// The empty accessors drop the handlers, as no test raises this event; only the cleared
        /// event below is real.
        /// </summary>
        public event Action? CurrentSceneProgressCompletedEvent { add { } remove { } }
        public Project.UserProgressSystem.UserProgress UserProgressData { get; } = new();
        public Project.UserProgressSystem.ILevelProgress? CurrentSceneProgressData => null;
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action? CurrentSceneProgressClearedEvent;
        public bool IsCurrentLevelComplete => false;
        public void Clear() => CurrentSceneProgressClearedEvent?.Invoke();
    }

    sealed class Rig
    {
        public readonly World World = new();
        public readonly FrameLoop Loop;
        public readonly Cameras Cameras = new();
        public readonly Progress Progress = new();
        public readonly DarkenCameraObjectsController Controller;
        public readonly Camera Camera;

        public Rig(bool shaders = true)
        {
            Loop = new FrameLoop(World);
            Camera = new GameObject(World, "DarkCam").AddComponent<Camera>();
            Cameras.CurrentCamera = Camera;
            // The shaders are looked up when the cameras come up, not in Initialize, so a rig
            // without them can still be built and fails only at Cameras.Set(true).
            if (shaders)
            {
                World.Shaders.Register(DarkenCameraObjectsController.WriteShaderName);
                World.Shaders.Register(DarkenCameraObjectsController.ReadShaderName);
            }
            Controller = new DarkenCameraObjectsController { Time = World.Time, World = World, CameraManager = Cameras, UserProgressController = Progress };
            Controller.Initialize();
            Loop.Add(FramePhase.Tick, Controller.Tick);
        }

        public Renderer Renderer(string name) => SceneFixture.Paintable(World, name, System.Numerics.Vector3.Zero, withRecord: false).GetComponent<MeshRenderer>()!;

        /// <summary>
        /// Requires the controller's own buffer at this exact render pass event; the same buffer
        /// queued at another point counts as not registered.
        /// </summary>
        public bool Registered => CommandBufferRenderFeature.EntriesFor(Camera).Any(e => e.cb == Controller.CommandBuffer && e.pass.renderPassEvent == RenderPassEvent.BeforeRenderingPostProcessing);

        /// <summary>
        /// Reads each weight from the material of its draw command. ToDictionary throws on a
        /// repeated key, so this also proves that a renderer added by several clips is drawn only
        /// once.
        /// </summary>
        public Dictionary<Renderer, float> DrawnWeights() => Controller.CommandBuffer!.Commands.OfType<DrawRendererCommand>()
            .ToDictionary(d => d.Renderer, d => d.Material.GetFloat("_Shade"));
    }

    [Fact]
    public void OverlappingClips_WeightsSum_ShadeShown_ThenOff()
    {
        var rig = new Rig();
        rig.Cameras.Set(true);
        Renderer a = rig.Renderer("DkA"), b = rig.Renderer("DkB"), both = rig.Renderer("DkBoth");
        rig.Controller.ClearRenderers();
        rig.Controller.AddRenderers(new[] { a, both }, 0.25f);
        rig.Controller.AddRenderers(new[] { b, both }, 0.75f);
        // The shade is the weighted mean of two clips: 0.25 × 0.2 + 0.75 × 0.6 = 0.5. It goes to
        // the read material, whereas the renderer in both clips gets the sum of the weights, 0.25
        // + 0.75 = 1.
        rig.Controller.ManualMode(Math.Clamp((0.25f * 0.2f + 0.75f * 0.6f) / 1f, 0f, 1f));
        Assert.Equal(DarkenEffectState.On, rig.Controller.State);
        Assert.True(rig.Registered);
        rig.Loop.RunFrame(0.02f);

        var weights = rig.DrawnWeights();
        Assert.Equal(0.25f, weights[a], 5);
        Assert.Equal(0.75f, weights[b], 5);
        Assert.Equal(1f, weights[both], 5);
        Assert.Equal(0.5f, rig.Controller.ReadMaterial!.GetFloat("_Shade"), 5);
        var quad = Assert.Single(rig.Controller.CommandBuffer!.Commands.OfType<DrawMeshCommand>());
        Assert.Equal(DarkenCameraObjectsController.ReadShaderName, quad.Material.shader);
        // The quad must be the last command, after the renderers have been drawn.
        Assert.IsType<DrawMeshCommand>(rig.Controller.CommandBuffer.Commands[^1]);

        // A shade of 0 is more than an invisible effect: it switches the controller off, empties
        // the renderer list and takes the buffer off the camera.
        rig.Controller.ManualMode(0f);
        Assert.Equal(DarkenEffectState.Off, rig.Controller.State);
        Assert.Empty(rig.Controller.Renderers);
        Assert.False(rig.Registered);
    }

    [Fact]
    public void SameRenderersEveryFrame_RecordTheBufferOnce_WeightsAndTheCameraStillFollow_OtherRenderersRecordAgain()
    {
        var rig = new Rig();
        rig.Cameras.Set(true);
        Renderer a = rig.Renderer("DkA"), b = rig.Renderer("DkB");
        void Track(float weightA)
        {
            // What the darkness track does every frame: clear, add the clips' renderers, set the shade.
            rig.Controller.ClearRenderers();
            rig.Controller.AddRenderers(new[] { a }, weightA);
            rig.Controller.AddRenderers(new[] { b }, 1f - weightA);
            rig.Controller.ManualMode(0.2f);
            rig.Loop.RunFrame(0.02f);
        }
        Track(0.5f);
        // Version serves as the sign of a new recording. It must stay the same while only weights
        // change, even though the list is cleared and refilled each time, so the new weights have
        // to reach the draws through their materials.
        int built = rig.Controller.CommandBuffer!.Version;
        Track(0.5f);
        Track(0.3f);
        Assert.Equal(built, rig.Controller.CommandBuffer.Version);
        Assert.Equal(0.3f, rig.DrawnWeights()[a], 5);
        Assert.Equal(0.7f, rig.DrawnWeights()[b], 5);

        rig.Camera.transform.position += System.Numerics.Vector3.UnitX;
        Track(0.3f);
        Assert.Equal(built, rig.Controller.CommandBuffer.Version);
        var quad = rig.Controller.CommandBuffer.Commands.OfType<DrawMeshCommand>().Single();
        // The quad sits one unit in front of the camera. It has moved with the camera while the
        // version stayed the same, so its matrix was updated without recording again.
        Assert.Equal(rig.Camera.transform.position + rig.Camera.transform.forward, quad.Matrix.Translation);
        // A frame of a gliding camera over the same renderers allocates nothing.
        rig.Camera.transform.position += System.Numerics.Vector3.UnitY;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Tick is called directly so that allocations by the frame loop are not counted. The
        // earlier frames have already done the first-time work, and the camera was moved so that
        // this tick has something to update.
        rig.Controller.Tick();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Dropping a renderer changes the set, so the buffer must be recorded again; otherwise the
        // old draw of the first renderer would remain.
        rig.Controller.ClearRenderers();
        rig.Controller.AddRenderers(new[] { b }, 1f);
        rig.Controller.ManualMode(0.2f);
        rig.Loop.RunFrame(0.02f);
        Assert.NotEqual(built, rig.Controller.CommandBuffer.Version);
        Assert.Equal(new[] { b }, rig.DrawnWeights().Keys);
    }

    [Fact]
    public void ProgressCleared_WhileOn_TurnsOffAndDrawsNothing()
    {
        var rig = new Rig();
        rig.Cameras.Set(true);
        rig.Controller.AddRenderers(new[] { rig.Renderer("DkC") }, 1f);
        rig.Controller.ManualMode(0.06f);
        // The cameras are still enabled here, so the switch to Off comes from the progress event
        // alone.
        rig.Progress.Clear();
        Assert.Equal(DarkenEffectState.Off, rig.Controller.State);
        Assert.False(rig.Registered);
        Assert.Empty(rig.Controller.Renderers);
    }

    [Fact]
    public void BeforeComingUp_ManualModeIgnored_GoingDownTurnsOff()
    {
        var rig = new Rig();
        rig.Controller.ManualMode(0.4f);
        Assert.Equal(DarkenEffectState.Off, rig.Controller.State);
        rig.Cameras.Set(true);
        rig.Controller.ManualMode(0.4f);
        Assert.True(rig.Registered);
        // Disabling the cameras must undo the registration as well as the state, and a later
        // ManualMode call must not bring the effect back.
        rig.Cameras.Set(false);
        Assert.Equal(DarkenEffectState.Off, rig.Controller.State);
        Assert.False(rig.Registered);
        rig.Controller.ManualMode(0.3f);
        Assert.Equal(DarkenEffectState.Off, rig.Controller.State);
    }

    [Fact]
    public void ShowWithEmptyCurve_EndsAtItsFirstTick()
    {
        var rig = new Rig();
        rig.Cameras.Set(true);
        int finished = 0;
        rig.Controller.AnimationFinishedEvent += () => finished++;
        // A curve without keys has no length to play. Showing still lasts until the first tick,
        // which then moves to On and raises the finished event once.
        rig.Controller.ShowEffect(new AnimationCurve());
        Assert.Equal(DarkenEffectState.Showing, rig.Controller.State);
        rig.Loop.RunFrame(0.02f);
        Assert.Equal(DarkenEffectState.On, rig.Controller.State);
        Assert.Equal(0.5f, rig.Controller.ReadMaterial!.GetFloat("_Shade"));
        Assert.Equal(1, finished);
    }

    [Fact]
    public void MissingShaders_ComingUpThrowsTheNullReferenceError()
    {
        var rig = new Rig(shaders: false);
        // Event handlers run synchronously, so the controller's exception comes straight out of
        // Set.
        var e = Assert.Throws<NullReferenceException>(() => rig.Cameras.Set(true));
        Assert.Equal("DarkenCameraObjectsController can't find shaders. shaderWrite == null, shaderRead == null", e.Message);
    }
}
