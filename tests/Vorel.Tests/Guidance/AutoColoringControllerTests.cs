/*
 * Checks the order of the auto-colouring queue, the controller that works through it and the
 * camera drift that a touch interrupts. Setup enables the controller and logs its requests in
 * Events. Nothing is really painted or moved: tests set Camera by hand and read the log. Frames
 * runs the world's frame, then the controller, then the drift, at 30 frames a second, so delays
 * can be checked as frame counts.
 */
using System.Numerics;
using Project.AutoColoringSystem;
using Project.Core;
using Vorel.Engine;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Guidance;

[Collection(SceneStaticsCollection.Name)]
public class AutoColoringControllerTests
{
    /// <summary>
    /// At 0.75 the camera is on C, so the queue runs downwards. At 0.5 it is 0.25 from both A and
    /// C, and the tie goes to ascending order.
    /// </summary>
    [Theory]
    [InlineData(0.75f, "C B A")]
    [InlineData(0.5f, "A B C")]
    [InlineData(0.1f, "A B C")]
    public void TheQueueStartsAtTheEndNearerTheCamera_ATieKeepsTheAscendingOrder(float camera, string expected)
    {
        var queue = new AutoColoringObjectsQueue<string>();
        // The first number of each pair is the position sorted by. The entries are out of order on
        // purpose, so an unsorted queue would fail.
        var map = new Dictionary<string, (float, float)> { ["B"] = (0.5f, 0), ["C"] = (0.75f, 0), ["A"] = (0.25f, 0) };
        queue.SortObjectsQueue(map, camera);
        Assert.Equal(expected, string.Join(" ", queue.SortedObjects));
    }

    [Fact]
    public void EqualPositionsKeepTheMapsOrder()
    {
        var queue = new AutoColoringObjectsQueue<string>();
        // X, Z and W share 0.5 and must keep their order, which an unstable sort would not
        // promise. W's different second number plays no part.
        var map = new Dictionary<string, (float, float)> { ["X"] = (0.5f, 0), ["Y"] = (0.2f, 0), ["Z"] = (0.5f, 0), ["W"] = (0.5f, 1) };
        queue.SortObjectsQueue(map, 0f);
        Assert.Equal("Y X Z W", string.Join(" ", queue.SortedObjects));
    }

    sealed class Setup
    {
        public readonly World World = new();
        public readonly FrameLoop Loop;
        public readonly AutoColoringCameraAutoMoveController Drift = new();
        public readonly AutoColoringController Controller = new();
        public readonly List<string> Events = new();
        public Vector3 Camera;

        public Setup(float restoreMs = 3f)
        {
            Loop = new FrameLoop(World);
            Drift.World = World;
            Controller.World = World;
            Controller.CameraAutoMoveController = Drift;
            // Read through a lambda, so a later change to Camera is seen when the controller asks
            // again.
            Controller.CameraPositionSource = () => Camera;
            Controller.ColorObjectRequestEvent += o => Events.Add("colour " + o.gameObject.name + " at " + Frame);
            Controller.MoveToObjectRequestEvent += (o, _) => Events.Add("move " + o.gameObject.name);
            Controller.AutoColoringStarted += () => Events.Add("started");
            Controller.AutoColoringStopped += () => Events.Add("stopped");
            // Plays the caller's part: a new target is answered with the camera's position at that
            // moment, which sets the handling of it going.
            Controller.TargetChanged += _ => Controller.MoveToTargetFromCameraPos(Camera);
            // The 200 is the delay in milliseconds before a target is handled: six frames of 1/30
            // s, hence "at 6" in the tests.
            Controller.Enable(0.05f, 0.1f, 0.1f, 0.2f, 0.2f, 0.2f, 200, true, true, restoreMs);
        }

        /// <summary>
        /// Raised before the controller ticks, so a request made in the first tick is logged as
        /// frame 1.
        /// </summary>
        public int Frame { get; private set; }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Loop.RunFrame(1f / 30f);
                Frame++;
                Controller.Tick();
                Drift.Tick();
            }
        }

        /// <summary>
        /// The objects all stand at the origin, because the targets' positions come from the map
        /// given to SortObjectsQueue.
        /// </summary>
        public ObjectData Object(string name) => SceneFixture.Paintable(World, name, Vector3.Zero).GetComponent<ObjectData>()!;
    }

    [Fact]
    public void ATargetWithinReach_IsColouredAfterTheDelayWithoutAMove()
    {
        var s = new Setup();
        var a = s.Object("A");
        s.Camera = new Vector3(0.5f, 1f, 0f);
        // The target is 0.1 away across and 0.15 up, near enough to be coloured without a move.
        s.Controller.SortObjectsQueue(new Dictionary<ObjectData, (float, float)> { [a] = (0.6f, 1.15f) }, 0.5f);
        // Five frames are about 167 ms, still short of the delay.
        s.Frames(5);
        Assert.Equal(new[] { "started" }, s.Events);
        s.Frames(2);
        Assert.Equal(new[] { "started", "colour A at 6" }, s.Events);
    }

    [Fact]
    public void AReSortWithinTheDelay_HandlesTheTargetOnce()
    {
        var s = new Setup();
        var a = s.Object("A");
        var b = s.Object("B");
        var map = new Dictionary<ObjectData, (float, float)> { [a] = (0f, 0f), [b] = (1f, 0f) };
        s.Controller.SortObjectsQueue(map, 0f);
        s.Frames(3);
        // Three frames in, the first delay is still pending. It must not fire beside the new one,
        // or A would be coloured twice.
        s.Controller.SortObjectsQueue(map, 0f);
        s.Frames(12);
        Assert.Single(s.Events, e => e.StartsWith("colour A", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterTheDelay_TheCameraIsMeasuredWhereItIsThen()
    {
        var s = new Setup();
        var a = s.Object("A");
        s.Camera = new Vector3(3f, 0f, 0f);
        s.Controller.SortObjectsQueue(new Dictionary<ObjectData, (float, float)> { [a] = (0f, 0f) }, 3f);
        // The camera was 3 away when the target was named and is on it before the delay ends. A
        // distance kept from the start would log a move.
        s.Camera = Vector3.Zero;
        s.Frames(8);
        Assert.Contains("colour A at 6", s.Events);
        Assert.DoesNotContain("move A", s.Events);
    }

    [Fact]
    public void ATargetFarAwayHorizontally_TracksOnlyThatAxis_AndIsColouredWhenItsRemainingDistanceIsWithinTheThreshold()
    {
        var s = new Setup();
        var a = s.Object("A");
        // The target is 0.5 away across, out of reach, but only 0.05 up, so the vertical axis has
        // nothing to track.
        s.Controller.SortObjectsQueue(new Dictionary<ObjectData, (float, float)> { [a] = (0.5f, 0.05f) }, 0f);
        s.Frames(7);
        Assert.Contains("move A", s.Events);
        Assert.True(s.Controller.CameraTrackerHorizontal.IsTracking);
        Assert.False(s.Controller.CameraTrackerVertical.IsTracking);
        // The argument is the distance left, not a position: 0.2 is still too far, 0.1 is near
        // enough.
        s.Controller.CheckCameraPositionHorizontal(0.2f);
        Assert.DoesNotContain(s.Events, e => e.StartsWith("colour", StringComparison.Ordinal));
        s.Controller.CheckCameraPositionHorizontal(0.1f);
        Assert.Contains(s.Events, e => e.StartsWith("colour A", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(3f, 1)]
    [InlineData(3000f, 90)]
    public void ATouchStopsTheDrift_WhichResumesAfterTheRestoreInterval(float restoreMs, int frames)
    {
        var s = new Setup(restoreMs);
        s.Controller.EnableCameraAutoMove();
        Assert.True(s.Drift.IsEnabled());
        s.Controller.StopAndAutoRestoreCameraMove();
        Assert.False(s.Drift.IsEnabled());
        // 3000 ms are 90 frames, so after 89 the drift is still off. 3 ms are less than one frame,
        // so there no frame runs before the check.
        s.Frames(frames - 1);
        Assert.False(s.Drift.IsEnabled());
        s.Frames(2);
        Assert.True(s.Drift.IsEnabled());
    }

    [Fact]
    public void ATouchDuringAMove_HandlesTheTargetAgainWhenTheDriftResumes()
    {
        var s = new Setup();
        var a = s.Object("A");
        s.Controller.SortObjectsQueue(new Dictionary<ObjectData, (float, float)> { [a] = (1f, 0f) }, 0f);
        s.Frames(7);
        Assert.Single(s.Events, "move A");
        // The touch stops the rig where it is: the tracker never hears the target reached.
        s.Controller.StopAndAutoRestoreCameraMove();
        // Now 0.05 from the target, so handling it again colours it without another move.
        s.Camera = new Vector3(0.95f, 0f, 0f);
        s.Frames(10);
        // The touch came after frame 7; the drift resumes within two frames and the six-frame
        // delay then runs again.
        Assert.Contains("colour A at 15", s.Events);
    }

    [Fact]
    public void Stopping_ClearsTheQueue_AndEndsTheDrift()
    {
        var s = new Setup();
        var a = s.Object("A");
        s.Controller.SortObjectsQueue(new Dictionary<ObjectData, (float, float)> { [a] = (1f, 0f) }, 0f);
        s.Controller.EnableCameraAutoMove();
        // Called while the target's delay is pending, so the ten frames after it must log neither
        // a move nor a colouring.
        s.Controller.Disable();
        s.Frames(10);
        Assert.Equal(new[] { "started", "stopped" }, s.Events);
        Assert.False(s.Drift.IsEnabled());
        Assert.Empty(s.Controller.PaintObjectsQueue.SortedObjects);
    }
}
