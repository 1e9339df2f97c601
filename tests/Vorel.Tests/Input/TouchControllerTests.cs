/*
 * Feeds scripted touch frames through GestureRig and compares the gesture events that come out,
 * then checks the physical screen size behind the tolerances and the JSON form of a recorded
 * action. Each Touches call supplies one frame of fingers, given as id, pixel position and phase,
 * and the rig collects events, clicks and zooms for the assertions. The order of the calls is the
 * gesture, so moving or dropping a frame changes what is tested.
 */
using Project.InputSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Input;

public class TouchControllerTests
{
    /// <summary>
    /// A slide of two pixels stays within the tolerance: the touch counts as stationary and lifting
    /// it gives a click. The click's X is 0.5 although the finger was lifted at 502.
    /// </summary>
    [Fact]
    public void Tap_WithinOneMillimetre()
    {
        var rig = new GestureRig(touch: true);
        rig.Touches((3, 500, 500, TouchPhase.Began));
        rig.Touches((3, 502, 500, TouchPhase.Moved));
        rig.Touches((3, 502, 500, TouchPhase.Ended));
        Assert.Equal("began stationary* ended click", rig.Summary());
        Assert.Equal(0.5f, rig.Clicks[0].X, 5);
    }

    /// <summary>
    /// The finger returns to its exact starting point before lifting, yet no click follows. Having
    /// once moved too far rules out a tap, so comparing only the start and end positions would
    /// break this.
    /// </summary>
    [Fact]
    public void Drag_NeverTaps()
    {
        var rig = new GestureRig(touch: true);
        rig.Touches((3, 500, 500, TouchPhase.Began));
        rig.Touches((3, 520, 500, TouchPhase.Moved));
        rig.Touches((3, 500, 500, TouchPhase.Moved));
        rig.Touches((3, 500, 500, TouchPhase.Ended));
        Assert.Equal("began stationary move* ended", rig.Summary());
    }

    /// <summary>
    /// The interface check counts at the moment of touching down. The flag is cleared before the
    /// finger moves, and the touch still stays silent until it ends.
    /// </summary>
    [Fact]
    public void BeganOverHud_NoEventsForItsWholeLife()
    {
        var rig = new GestureRig(touch: true);
        rig.Ui.Over = true;
        rig.Touches((1, 500, 500, TouchPhase.Began));
        rig.Ui.Over = false;
        rig.Touches((1, 520, 500, TouchPhase.Moved));
        rig.Touches((1, 520, 500, TouchPhase.Ended));
        Assert.Empty(rig.Events);
    }

    /// <summary>
    /// The fingers spread from 200 to 300 pixels apart while their midpoint stays at 500. Besides
    /// the two real fingers a third touch begins under ZoomId, after both of them.
    /// </summary>
    [Fact]
    public void Pinch_BeginsMidpointRecordThenZoomsPerTick_LiftEndsZoom()
    {
        var rig = new GestureRig(touch: true);
        var began = new List<int>();
        rig.Controller.TouchBeganEvent += a => began.Add(a.InputActionInfo.id);
        rig.Touches((0, 400, 500, TouchPhase.Began), (1, 600, 500, TouchPhase.Began));
        rig.Touches((0, 380, 500, TouchPhase.Moved), (1, 620, 500, TouchPhase.Moved));
        rig.Touches((0, 370, 500, TouchPhase.Moved), (1, 630, 500, TouchPhase.Moved));
        rig.Touches((0, 360, 500, TouchPhase.Moved), (1, 640, 500, TouchPhase.Moved));
        rig.Touches((0, 350, 500, TouchPhase.Moved), (1, 650, 500, TouchPhase.Moved));
        Assert.Equal(new[] { 0, 1, InputActionInfo.ZoomId }, began);
        Assert.NotEmpty(rig.Zooms);
        Assert.All(rig.Zooms, z => Assert.True(z > 0f, "spreading fingers zoom in"));
        Assert.Equal(InputActionType.Zoom, rig.Controller.ActionType);

        // One finger lifts while the other still moves, which must end the zoom in that frame. The
        // remaining finger then lifts without a click, although it moved just one pixel since.
        rig.Touches((0, 350, 500, TouchPhase.Ended), (1, 650, 500, TouchPhase.Moved));
        Assert.Equal(InputActionType.Common, rig.Controller.ActionType);
        rig.Touches((1, 651, 500, TouchPhase.Ended));
        Assert.Empty(rig.Clicks);
    }

    /// <summary>
    /// C# lets any number be cast to an enum, so 7 reaches the controller as a phase. The frame is
    /// queued and fed by hand, so that Assert.Throws surrounds nothing but the Tick that must fail.
    /// </summary>
    [Fact]
    public void UnknownPhase_Throws()
    {
        var rig = new GestureRig(touch: true);
        var f = new InputState.Frame();
        f.Touches.Add(new Touch { fingerId = 0, phase = (TouchPhase)7 });
        rig.Source.Enqueue(f);
        rig.World.Input.Feed(rig.Source.Read());
        var e = Assert.Throws<InvalidOperationException>(() => rig.Controller.Tick());
        Assert.Equal("unknown TouchPhase type (7)", e.Message);
    }

    /// <summary>
    /// Physical size is pixels over dpi: 1080 / 400 = 2.7 inches wide and 2340 / 400 = 5.85 inches
    /// high. The same finger travel is therefore a smaller fraction of the height than of the
    /// width.
    /// </summary>
    [Fact]
    public void PortraitScreen_VerticalToleranceIsSmallerInViewportUnits()
    {
        var s = new InputControllerSettings();
        var app = new Application(platform: RuntimePlatform.Android) { screenWidth = 1080, screenHeight = 2340, screenDpi = 400 };
        Assert.True(s.GetPhysicalHeight(app) > s.GetPhysicalWidth(app));
        Assert.Equal(1080f / 400f, s.GetPhysicalWidth(app), 5);
    }
}

/// <summary>
/// Pins the serialized shape of an action, so renaming, adding or reordering a member of
/// InputActionInfo fails here.
/// </summary>
public class InputActionInfoTests
{
    [Fact]
    public void RecordedForm_HasTheElevenMembersInOrder()
    {
        var info = new InputActionInfo { id = 2, clickCounts = 1, currentViewportPosition = new System.Numerics.Vector3(0.5f, 0.25f, 0f) };
        var json = Newtonsoft.Json.Linq.JObject.Parse(Newtonsoft.Json.JsonConvert.SerializeObject(info));
        // Comparing sequences checks the order as well as the names. Below, the state must be
        // written as a number and the position as an object with a y member, and both id and
        // position must survive the way back.
        Assert.Equal(new[] { "state", "id", "canUsePressEvents", "startViewportPosition", "previousViewportPosition", "currentViewportPosition",
            "deltaViewportPosition", "deltaSpeed", "startActionTime", "endActionTime", "clickCounts" }, json.Properties().Select(p => p.Name));
        Assert.Equal(0.25f, (float)json["currentViewportPosition"]!["y"]!);
        Assert.Equal(0, (int)json["state"]!);
        var back = Newtonsoft.Json.JsonConvert.DeserializeObject<InputActionInfo>(json.ToString())!;
        Assert.Equal(info.currentViewportPosition, back.currentViewportPosition);
        Assert.Equal(2, back.id);
    }
}
