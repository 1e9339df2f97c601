/*
 * Tests how turn requests and swipes become the yaw of the creature. Rig wires a controller to a
 * root, a touch adapter, a requester and a hand-driven update source, then initialises and starts
 * it. Tests act through the requester or the touch handler, advance frames, and read either the
 * controller's Parameter or the root's angle. Parameter runs from 0 to 1 between the limits, 0.5
 * being the starting yaw and 1 being 30 degrees above it, and a swipe may push it past 1 for a
 * while.
 */
using System.Numerics;
using NibboLife;
using NibboLife.Input;
using Project.Core;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Mascot;

public sealed class NibboMovementControllerTests
{
    /// <summary>
    /// Subscribers are kept in a visible list so that tests can call them by hand and see when the
    /// controller has left.
    /// </summary>
    sealed class Updates : IUpdateObservable
    {
        public readonly List<IUpdateObserver> Observers = new();
        public void Subscribe(IUpdateObserver o) => Observers.Add(o);
        public void Unsubscribe(IUpdateObserver o) => Observers.Remove(o);
    }

    sealed class Rig : IDisposable
    {
        public readonly FrameFixture Frames = new();
        public readonly Updates Updates = new();
        public readonly TouchInputEventAdapter Adapter = new();
        public readonly NibboMovementRequester Requester = new();
        public readonly NibboMovementController Controller = new();
        public readonly Transform Root;

        public Rig(float startYaw)
        {
            var root = new GameObject(Frames.World, "Nibbo").AddComponent<NibboRoot>();
            // The yaw is set before the controller starts, because the turning limits are measured
            // from the starting angle.
            root.transform.rotation = EngineMath.Euler(0, startYaw, 0);
            Root = root.transform;
            Controller.NibboRoot = root;
            Controller.TouchInputObserver = Adapter;
            Controller.UpdateObservable = Updates;
            Controller.MovementRequester = Requester;
            Controller.Time = Frames.World.Time;
            Controller.SetData(new NibboMovementSettings());
            Controller.Initialize();
            Controller.Start();
        }

        public void Frame()
        {
            Frames.Step(1 / 30f);
            // Time advances first, so observers see the new frame's delta. Looping over a copy
            // lets an observer unsubscribe during its update.
            foreach (var o in Updates.Observers.ToArray()) o.OnUpdate();
        }

        /// <summary>
        /// Gives the shortest angle from the start whatever side of 0 the yaw is on. From 350 to 20
        /// the difference is -330; adding 540 gives 210, and subtracting 180 leaves 30.
        /// </summary>
        public float Turned(float startYaw) => MathF.Abs(((Root.eulerAngles.Y - startYaw) % 360 + 540) % 360 - 180);
        public void Dispose() => Frames.Dispose();
    }

    /// <summary>
    /// The request is clamped to -1..1 and mapped by (r + 1) / 2, so -0.5 gives 0.25 and -7 gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-0.5f, 0.25f)]
    [InlineData(0f, 0.5f)]
    [InlineData(-7f, 0f)]
    public void TurnRequest_SetsTheTurningParameter(float request, float p)
    {
        using var rig = new Rig(20);
        rig.Requester.RequestRotation(request);
        Assert.Equal(p, rig.Controller.Parameter, 5);
    }

    [Fact]
    public void RequestOfZeroFromTheLimit_HalvesTheRemainingAngleEachFrameAt30Fps()
    {
        using var rig = new Rig(20);
        rig.Requester.RequestRotation(1);
        // Enough frames to settle at the limit, so the halving below starts from 30 and runs 15,
        // 7.5 and so on.
        for (int i = 0; i < 40; i++) rig.Frame();
        Assert.Equal(30f, rig.Turned(20), 2);
        rig.Requester.RequestRotation(0);
        float before = rig.Turned(20);
        for (int i = 0; i < 4; i++)
        {
            rig.Frame();
            float now = rig.Turned(20);
            Assert.Equal(before / 2, now, 1);
            before = now;
        }
    }

    [Fact]
    public void LeftwardSwipe_PushesPastTheLimit_ThenSettlesAtStartPlus30_HalvingItsExcess()
    {
        using var rig = new Rig(10);
        for (int i = 0; i < 10; i++)
        {
            rig.Frames.Step(1 / 30f);
            // The touch is delivered between the time step and the update, so it belongs to the
            // same frame; Frame would leave no room for it.
            rig.Controller.OnTouchMove(new Vector2(-0.9f, 0));
            foreach (var o in rig.Updates.Observers.ToArray()) o.OnUpdate();
        }
        Assert.True(rig.Controller.Parameter > 1f);
        float excess = rig.Controller.Parameter - 1f;
        rig.Frame();
        // With no touch in this frame, the part above 1 shrinks by half.
        Assert.Equal(excess / 2, rig.Controller.Parameter - 1f, 4);
        for (int i = 0; i < 60; i++) rig.Frame();
        Assert.Equal(30f, rig.Turned(10), 2);
        // Leftward turns toward the upper limit: yaw grows.
        Assert.Equal(40f, rig.Root.eulerAngles.Y, 1);
    }

    [Fact]
    public void AfterTheEndHook_TurnRequestsAndUpdatesNoLongerReachTheController()
    {
        using var rig = new Rig(0);
        rig.Controller.Stop();
        rig.Requester.RequestRotation(1);
        Assert.Equal(0.5f, rig.Controller.Parameter);
        Assert.Empty(rig.Updates.Observers);
    }
}
