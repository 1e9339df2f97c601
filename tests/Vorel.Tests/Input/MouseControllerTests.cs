/*
 * Feeds scripted mouse frames to a controller through GestureRig and compares the gesture events
 * that come out. Each call to Mouse plays frames with a given position and button state, Idle lets
 * time pass, and Summary joins the recorded events in order, with a star after an event that
 * repeats in a row. Double-click and hold listeners are added only where a test asks for them,
 * because their presence changes when, or whether, a click is reported. Positions go in as pixels
 * and come out as fractions of the screen.
 */
using Project.InputSystem;
using Xunit;

namespace Vorel.Tests.Input;

public class MouseControllerTests
{
    // The screen is 1000 px = 10 in wide, so 1 mm is 3.9 px.
    [Theory]
    [InlineData("tap", "began stationary* ended click")]
    [InlineData("wobble within 1 mm", "began stationary* ended click")]
    [InlineData("drag beyond 1 mm", "began stationary move drag move drag move drag ended")]
    [InlineData("drag beyond and back", "began stationary move drag move drag move drag ended")]
    [InlineData("press over the HUD", "")]
    [InlineData("press blocked", "began stationary* ended")]
    public void LeftButton_GesturesFromScriptedFrames(string script, string expected)
    {
        var rig = new GestureRig();
        // Both switches are set before the first pressed frame, because it is the press that they
        // affect. Over the HUD the press yields no events at all; when blocked it still begins and
        // ends, but no click follows.
        if (script == "press over the HUD") rig.Ui.Over = true;
        if (script == "press blocked") rig.Controller.SetBlockPressEvents(true);
        rig.Mouse(500, 500, left: true);
        switch (script)
        {
            case "wobble within 1 mm":
                // This is about 2.2 px from the press and the next frame is 3 px away, both under
                // the 3.9 px limit.
                rig.Mouse(502, 501, left: true);
                rig.Mouse(503, 500, left: true);
                break;
            case "drag beyond 1 mm":
                rig.Mouse(505, 500, left: true);
                rig.Mouse(520, 500, left: true);
                rig.Mouse(540, 500, left: true);
                break;
            case "drag beyond and back":
                rig.Mouse(510, 500, left: true);
                rig.Mouse(530, 500, left: true);
                // The pointer is back at its starting point, yet no click follows: once the limit
                // has been crossed, the gesture stays a drag.
                rig.Mouse(500, 500, left: true);
                break;
            default:
                rig.Mouse(500, 500, left: true);
                break;
        }
        // The pointer leaves the HUD before the button is released, and the expected result is
        // still empty. A press that began over the HUD stays ignored to its end.
        rig.Ui.Over = false;
        rig.Mouse(500, 500);
        rig.Idle(3);
        Assert.Equal(expected, rig.Summary());
    }

    // Both edges between two reads of the device: a quick click, a touchpad's tap, a click sent as one event pair.
    [Theory]
    [InlineData("press and release in one frame", false, "began ended click", "began ended click")]
    [InlineData("release and press again in one frame", false, "began stationary ended click began stationary", "began stationary ended click began stationary* ended click")]
    [InlineData("release and press again, double-tap listener", true, "began stationary ended began stationary", "began stationary ended began stationary* double ended")]
    public void BothEdgesInOneFrame_AreAPressAndARelease_TheTapOnThatFrame(string script, bool doubleTaps, string afterEdgeFrame, string expected)
    {
        var rig = new GestureRig();
        if (doubleTaps) rig.ListenDoubleClicks();
        // The order of the edges is read from the script name. When the release comes first, a
        // press must already be held, so one is played beforehand and the button is still down
        // after the double edge.
        bool pressedFirst = script.StartsWith("press", StringComparison.Ordinal);
        if (!pressedFirst) rig.Mouse(400, 600, left: true);
        rig.MouseBothEdges(400, 600, heldAtEnd: !pressedFirst);
        // Checked before any further frame, so the release has to be handled on the frame that
        // carried both edges. With a double-tap listener the click is held back at this point.
        Assert.Equal(afterEdgeFrame, rig.Summary());
        if (pressedFirst) Assert.Equal(0.4f, Assert.Single(rig.Clicks).X, 5);
        // Keeps the button in the state the edge frame left it in, so a release that was handled
        // must not be reported twice. The idle frames at the end give a delayed click time to
        // appear.
        rig.Mouse(400, 600, left: !pressedFirst, frames: 2);
        rig.Mouse(400, 600);
        rig.Idle(6);
        Assert.Equal(expected, rig.Summary());
    }

    /// <summary>
    /// The pointer drifts 2 px before the release, but the click reports the press at 250 / 1000 =
    /// 0.25 and not 0.252. It is also the last event, after the end of the touch.
    /// </summary>
    [Fact]
    public void Tap_ClickOnReleaseFrameAtTouchDownPoint()
    {
        var rig = new GestureRig();
        rig.Mouse(250, 750, left: true);
        rig.Mouse(252, 751, left: true);
        rig.Mouse(252, 751);
        Assert.Equal("click", rig.Events[^1]);
        var p = Assert.Single(rig.Clicks);
        Assert.Equal(0.25f, p.X, 5);
        Assert.Equal(0.75f, p.Y, 5);
    }

    /// <summary>
    /// The 10 px that cross the tolerance give a delta of 0, so the dragged content does not jump
    /// when the drag is recognized. The next 20 px give 20 / 1000 = 0.02.
    /// </summary>
    [Fact]
    public void Drag_MoveDeltaIsZeroOnCrossingThenTheStep()
    {
        var rig = new GestureRig();
        rig.Mouse(500, 500, left: true);
        rig.Mouse(510, 500, left: true);
        rig.Mouse(530, 500, left: true);
        Assert.Equal(2, rig.MoveDeltas.Count);
        Assert.Equal(0f, rig.MoveDeltas[0].X, 5);
        Assert.Equal(0.02f, rig.MoveDeltas[1].X, 5);
    }

    [Fact]
    public void TapTolerance_ScalesWithDensity()
    {
        // At 400 dpi, 4 px are 0.01 in, inside 1 mm; at 100 dpi the same 4 px are 1 mm and more.
        var dense = new GestureRig(dpi: 400f);
        var sparse = new GestureRig(dpi: 100f);
        foreach (var rig in new[] { dense, sparse })
        {
            rig.Mouse(500, 500, left: true);
            rig.Mouse(504, 500, left: true);
            rig.Mouse(504, 500);
        }
        Assert.Single(dense.Clicks);
        Assert.Empty(sparse.Clicks);
    }

    /// <summary>
    /// With a density of 0 a physical size cannot be computed by division, so 192 dpi is used: 1000
    /// / 192 is about 5.2 in. The tap must still be recognized.
    /// </summary>
    [Fact]
    public void UnknownDensity_FallsBackWithoutThrowing()
    {
        using var log = new Vorel.Tests.Core.LogCapture();
        var rig = new GestureRig(dpi: 0f);
        rig.Mouse(500, 500, left: true);
        rig.Mouse(500, 500);
        Assert.Single(rig.Clicks);
        Assert.Equal(1000f / 192f, rig.Controller.Settings.GetPhysicalWidth(rig.World.Application), 4);
    }

    /// <summary>
    /// The second tap lands 1 px away and turns both into one double tap. The idle frames show that
    /// the first tap's click is dropped, not merely delayed.
    /// </summary>
    [Fact]
    public void DoubleTap_WithListener_NoClick()
    {
        var rig = new GestureRig();
        rig.ListenDoubleClicks();
        rig.Mouse(500, 500, left: true);
        rig.Mouse(500, 500);
        rig.Mouse(501, 500, left: true);
        rig.Mouse(501, 500);
        rig.Idle(10);
        Assert.Equal("began stationary ended began stationary double ended", rig.Summary());
    }

    /// <summary>
    /// With such a listener a release alone cannot tell a single tap from the first half of a
    /// double one, so the click waits until the window has passed.
    /// </summary>
    [Fact]
    public void SingleTap_WithDoubleTapListener_WaitsForTheWindow()
    {
        var rig = new GestureRig();
        rig.ListenDoubleClicks();
        rig.Mouse(500, 500, left: true);
        rig.Mouse(500, 500);
        // Released at t; 0.1 s later still undecided, at 0.15 s decided.
        rig.Idle(1, 0.1f);
        Assert.DoesNotContain("click", rig.Events);
        rig.Idle(1, 0.05f);
        Assert.Equal("click", rig.Events[^1]);
    }

    /// <summary>
    /// The button stays down after the hold is raised, yet the hold is not repeated, and the
    /// release ends the touch without a click.
    /// </summary>
    [Fact]
    public void Hold_WithListener_RaisesOnceAndEndsTheTap()
    {
        var rig = new GestureRig();
        rig.ListenHolds();
        rig.Mouse(500, 500, left: true, frames: 4);
        rig.Mouse(500, 500);
        Assert.Equal("began stationary hold stationary* ended", rig.Summary());
    }

    /// <summary>
    /// The middle frame has no scroll and adds no entry. Sign and size pass through unchanged, so
    /// two notches back arrive as a single step of -2.
    /// </summary>
    [Fact]
    public void Wheel_OneNotchForwardIsAZoomStepOfOne()
    {
        var rig = new GestureRig();
        rig.Mouse(300, 600, scroll: 1f);
        rig.Mouse(300, 600);
        rig.Mouse(300, 600, scroll: -2f);
        Assert.Equal(new[] { 1f, -2f }, rig.Zooms);
    }

    /// <summary>
    /// The right button's drag must not also count as a move, or the view would shift while it
    /// turns.
    /// </summary>
    [Fact]
    public void RightButtonDrag_Rotates()
    {
        var rig = new GestureRig();
        rig.Mouse(500, 500, right: true);
        rig.Mouse(540, 500, right: true);
        rig.Mouse(580, 500, right: true);
        Assert.Contains("rotate", rig.Events);
        Assert.DoesNotContain("move", rig.Events);
    }

    /// <summary>
    /// The release happens while the controller is not ready and is never reported, not even after
    /// it is ready again. Code that waits for an end event does not get one here.
    /// </summary>
    [Fact]
    public void FocusLost_LocksAndDropsThePointerWithoutEnding()
    {
        var rig = new GestureRig();
        rig.Mouse(500, 500, left: true);
        rig.Controller.SetReady(false);
        rig.Mouse(500, 500);
        rig.Idle(2);
        rig.Controller.SetReady(true);
        rig.Idle(2);
        Assert.Equal("began stationary", rig.Summary());
        Assert.Equal(0, rig.Controller.TouchsCount);
    }

    /// <summary>
    /// Setting the same camera again still resets the pointers, so the later release produces no
    /// end or click. A null camera leaves the controller locked.
    /// </summary>
    [Fact]
    public void SetCamera_ForgetsPointersWithoutEvents_NullDeactivates()
    {
        var rig = new GestureRig();
        rig.Mouse(500, 500, left: true);
        rig.Controller.SetCamera(rig.Camera);
        rig.Mouse(500, 500);
        Assert.Equal("began stationary", rig.Summary());
        rig.Controller.SetCamera(null);
        Assert.True(rig.Controller.IsLock);
    }
}
