/*
 * Plays a short made-up recording through ReplayController and checks when each frame is taken and
 * what reaches the camera and the ripple effect. Recording supplies the frames, while Rig and
 * Ripple note the calls they get. The test drives time itself: each step runs one frame of the
 * loop and then calls FixedTick, so the clock moves before the replay looks at it. A second test
 * checks that the installer binds no replay controller when it is given false, and that it logs
 * why.
 */
using System.Numerics;
using Project.CameraSystem;
using Project.ReplaySystem;
using Project.UserDataCollectionSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Tests.Loading;
using Xunit;

namespace Vorel.Tests.SessionRecording;

public sealed class ReplayControllerTests
{
    sealed class Recording(IReadOnlyList<LoadedFrameData> frames) : IUserDataCollectionController
    {
        /// <summary>
        /// The accessors are empty, so subscribers are accepted and dropped; this fake has no
        /// failed save to report.
        /// </summary>
        public event Action? UserDataFileNotSavedEvent { add { } remove { } }
        public IReadOnlyList<LoadedFrameData> LoadData => frames;
        public ILevelProgress? LevelProgressData => new LevelProgress("A");
        public bool IsLoadedData => frames.Count > 0;
        public void CloseSession() { }
    }

    sealed class Rig : ICameraMovementSimulation
    {
        public List<Vector3> Poses { get; } = new();
        public void ForceSetup(CameraMovementInfo info) => Poses.Add(info.position);
    }

    /// <summary>
    /// One object is both the effect and the plane it lies on, so the viewport noted in
    /// ActivateEffect can be checked against the mapping below.
    /// </summary>
    sealed class Ripple : ICameraCircularDistortionSimulation, ICameraCircularDistortionPlane
    {
        public List<Vector2> Viewports { get; } = new();
        public bool HasPlane { get; set; } = true;
        public void ActivateEffect(Vector2 viewport) => Viewports.Add(viewport);
        // A plane from -2 to 2 across, its x reversed, -1 to 1 up.
        public Vector2? PlaneToViewport(Vector2 p) => HasPlane ? new Vector2((2f - p.X) / 4f, (p.Y + 1f) / 2f) : null;
    }

    static LoadedFrameData Frame(float t, string key, string data) => new(t, key, "empty", data);
    /// <summary>
    /// The invariant culture keeps '.' as the decimal mark; a comma from the machine's culture
    /// would break the JSON.
    /// </summary>
    static string PoseAt(float x) => "{\"position\":{\"x\":" + x.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"y\":0,\"z\":0},\"eulerAngles\":{\"x\":0,\"y\":0,\"z\":0}}";

    [Fact]
    public void FixedStep_PlaysFramesRelativeToTheFirst_MapsRipplesBackToTheViewport_AndSkipsABadPayload()
    {
        var world = new World(new Application(Path.GetTempPath(), RuntimePlatform.LinuxPlayer));
        var loop = new FrameLoop(world);
        // Lets 3.75 s pass before the replay starts, so a replay timed from the start of the world
        // and not from its own start would fail. Steps of 0.125 s are exact in binary, so no
        // rounding shifts a frame to another step.
        for (int i = 0; i < 30; i++) loop.RunFrame(0.125f);
        var rig = new Rig();
        var ripple = new Ripple();
        var replay = new ReplayController
        {
            Time = world.Time,
            UserDataCollectionController = new Recording(new[]
            {
                Frame(100f, "ScreenInfo", "{}"),
                Frame(100.5f, "CameraMovement", PoseAt(1f)),
                Frame(100.5f, "CameraMovement", "{broken"),
                Frame(101f, "CameraCircularDistortion", "{\"x\":2.000,\"y\":1.000}"),
                Frame(101f, "MaterialPainting", "World@Cube"),
                Frame(102f, "CameraMovement", PoseAt(3f)),
            }),
            CameraCircularDistortionSimulation = ripple,
            CameraMovement = rig,
        };
        using var log = new LogScope();
        replay.Initialize();

        var played = new List<(int Step, int Next)>();
        for (int step = 1; step <= 25; step++)
        {
            loop.RunFrame(0.125f);
            replay.FixedTick();
            played.Add((step, replay.NextFrame));
        }

        // 0.5 s in: the pose and the bad frame; 1 s: the ripple; 2 s: the last pose.
        Assert.Equal(1, played[2].Next);
        // played[3] is step 4, at 0.5 s. The frames at 100.5 are due then, as the first frame's
        // 100 counts as zero; the broken pose is passed over in the same step and does not hold up
        // the rest.
        Assert.Equal(3, played[3].Next);
        Assert.Equal(3, played[6].Next);
        Assert.Equal(5, played[7].Next);
        Assert.Equal(5, played[14].Next);
        Assert.Equal(6, played[15].Next);
        Assert.False(replay.IsPlaying);
        Assert.Equal(new[] { new Vector3(1f, 0f, 0f), new Vector3(3f, 0f, 0f) }, rig.Poses);
        // The recorded plane point (2, 1) maps to ((2 - 2) / 4, (1 + 1) / 2) = (0, 1).
        Assert.Equal(new[] { new Vector2(0f, 1f) }, ripple.Viewports);
        Assert.Single(log.Errors, e => e.StartsWith("[Vorel] Replay skips a bad 'CameraMovement' frame at 100.5", StringComparison.Ordinal));
        // Assert.Throws wants exactly Exception, not a subclass. The rig was already given through
        // CameraMovement above.
        Assert.Throws<Exception>(() => replay.SetCameraMovementSimulation(rig));
    }

    [Fact]
    public void WithoutDeveloperMode_TheInstallerSaysSoAndBindsNothing()
    {
        var sink = new RecordingLogSink();
        // Sinks are registered on the static EngineLog, so the finally block takes this one off
        // again before other tests can write to it.
        EngineLog.AddSink(sink);
        try
        {
            using var context = Vorel.Engine.Injection.Context.CreateProject(new Vorel.Engine.Injection.Installer[] { new ReplayControllerInstaller(false) });
            Assert.Null(context.ResolveOptional<IReplayController>());
        }
        finally { EngineLog.RemoveSink(sink); }
        Assert.Contains(sink.Lines, l => l.Type == LogType.Log && l.Message == ReplayControllerInstaller.DisabledMessage);
    }
}
