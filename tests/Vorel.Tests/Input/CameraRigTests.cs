/*
 * Exercises the camera rig from its geometry up to its reaction to input. Rig builds one in code,
 * with a closed or open horizontal path and a zoom and height area, and CameraManagerTests uses it
 * too. Some tests query the areas directly, without initialising the rig. The others call
 * Initialize with an input controller, set targets through input events or MoveToObject, and then
 * step the rig many times, since the axes glide to their targets over several frames instead of
 * jumping.
 */
using System.Numerics;
using Project.CameraSystem;
using Project.Core;
using Project.InputSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Input;

/// <summary>A rig built as the sample scenes author it: a path round the origin and a plane area.</summary>
public class CameraRigTests
{
    static SplineControlPoint P(float x, float y, float z) => SplineControlPoint.Sharp(new Vector3(x, y, z));

    /// <summary>
    /// Builds the rig without initialising it, so callers can still alter the areas first. The
    /// closed path is a diamond of radius 10 that starts at −z and passes −x, +z and +x. The open
    /// one runs from x = 6 to x = −6 on the −z side.
    /// </summary>
    internal static CameraMovementController Rig(World world, bool closed)
    {
        var root = new GameObject(world, "Camera Rig");
        var rig = root.AddComponent<CameraMovementController>();
        var xz = new GameObject(world, "XZ", root.transform).AddComponent<MovementXZAreaSettings>();
        var path = new GameObject(world, "Path", xz.transform).AddComponent<SplinePath>();
        if (closed) path.points.AddRange(new[] { P(0, 0, -10), P(-10, 0, 0), P(0, 0, 10), P(10, 0, 0) });
        else path.points.AddRange(new[] { P(6, 0, -8), P(0, 0, -10), P(-6, 0, -8) });
        path.closed = closed;
        xz.horizontalSpline = path;
        var xy = new GameObject(world, "XY", root.transform).AddComponent<MovementXYAreaSettings>();
        var max = new GameObject(world, "Max", xy.transform).AddComponent<SplinePath>();
        // In this area x is the zoom and y the height. The maximum-zoom edge lies at x = −5 with
        // heights 2 to 8; the minimum-zoom edge, set by the top and bottom points, lies at x = −13
        // with heights 4 to 12.
        max.points.AddRange(new[] { P(-5, 2, 0), P(-5, 8, 0) });
        xy.splineInMax = max;
        xy.topPointInMin = new GameObject(world, "Top", xy.transform).transform;
        xy.topPointInMin.localPosition = new Vector3(-13, 12, 0);
        xy.bottomPointInMin = new GameObject(world, "Bottom", xy.transform).transform;
        xy.bottomPointInMin.localPosition = new Vector3(-13, 4, 0);
        xy.cameraInclines = new Lerp4Values { topInMaxZoom = new(60), bottomInMaxZoom = new(20), topInMinZoom = new(40), bottomInMinZoom = new(10) };
        var plane = new GameObject(world, "Plane", root.transform);
        var container = new GameObject(world, "Container", plane.transform).AddComponent<CameraComponentsContainer>();
        container.currentCamera = new GameObject(world, "Camera", container.transform).AddComponent<Vorel.Engine.Camera>();
        rig.xzArea = xz;
        rig.xyArea = xy;
        rig.rotatableXYArea = plane.transform;
        rig.cameraComponentsContainer = container;
        rig.verticalController.initialData.value = 6f;
        // Midway between the zoom edges −13 and −5, while the height of 6 fits the range of both,
        // so the rig starts inside its area with room to move either way.
        rig.zoomController.initialData.value = -9f;
        // Distance along the path. Each half of the open path spans √40, about 6.3, so 6 starts
        // close to its middle.
        rig.horizontalController.initialData.value = closed ? 0f : 6f;
        // Moves the clock on by one frame, because some tests call RigStep before advancing time
        // themselves.
        world.Time.Advance(1f / 30f);
        return rig;
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 90f)]
    [InlineData(true, 200f)]
    [InlineData(false, -30f)]
    [InlineData(false, 0f)]
    [InlineData(false, 30f)]
    public void FacingDistance_RoundTripsThroughThePath(bool closed, float yaw)
    {
        var world = new World();
        var rig = Rig(world, closed);
        var xz = rig.xzArea!;
        var r = yaw * EngineMath.Deg2Rad;
        // A point straight out from the centre in the direction yaw from the path's middle (−z).
        var direction = new Vector3(-MathF.Sin(r), 0, -MathF.Cos(r));
        float d = xz.FindAreaCoordiantes(direction * 20f);
        float length = xz.HorizontalSplineLength;
        // The remainder keeps the sign of a negative distance, hence the added length: with a
        // length of 10, −3 stays −3, becomes 7 and ends as 7.
        if (closed) d = ((d % length) + length) % length;
        Assert.InRange(d, 0f, length);
        var onPath = xz.horizontalSpline!.EvaluatePosition(xz.PercentAtDistance(d));
        var seen = Vector3.Normalize(new Vector3(onPath.X, 0, onPath.Z));
        // A dot product of 0.97 allows about 14 degrees between the two directions. The open rows
        // stop at ±30 because that path's ends lie about 37 degrees from its middle.
        Assert.True(Vector3.Dot(seen, direction) > 0.97f, $"{yaw}: {seen} vs {direction}");
    }

    [Fact]
    public void OpenPath_MapsItsSpanOntoZeroToItsLength()
    {
        var world = new World();
        var xz = Rig(world, false).xzArea!;
        Assert.Equal(0f, xz.FindAreaCoordiantes(new Vector3(6, 0, -8)), 1);
        // Lies about 82 degrees from the middle, far past the path's end at 37, so the distance
        // must be held at the full length.
        Assert.Equal(xz.HorizontalSplineLength, xz.FindAreaCoordiantes(new Vector3(-60, 0, -8)), 1);
        Assert.Equal(xz.HorizontalSplineLength / 2, xz.FindAreaCoordiantes(new Vector3(0, 0, -30)), 1);
    }

    [Theory]
    [InlineData(-5f, 8f, 60f)]
    [InlineData(-13f, 4f, 10f)]
    public void CornerPitches_AreTheCornerInclines(float zoom, float height, float pitch)
    {
        var world = new World();
        var rig = Rig(world, true);
        // The rig is not initialised in this test, so the area is updated by hand before a border
        // is requested.
        rig.xyArea!.UpdateArea();
        var pos = new Vector2(zoom, height);
        var border = rig.xyArea.CreateAreaClampBorder(ref pos, 0f, 0f);
        Assert.Equal(pitch, border.Lerp4Values.LerpIncline, 2);
    }

    [Fact]
    public void Drag_GlidesAlongThePath_OnePlacementAFrame_AndUnloadLeavesNoHandlerOnTheInput()
    {
        var world = new World();
        var rig = Rig(world, true);
        var input = new MouseController(new InputControllerSettings());
        rig.Initialize(input);
        Assert.Same(rig.CurrentCamera, input.Camera);
        var placements = new List<CameraMovementInfo>();
        rig.CameraPositionAndRotationChangedEvent += placements.Add;
        var start = rig.CurrentCamera!.transform.position;
        var info = new InputActionInfo { deltaViewportPosition = new Vector3(0.2f, 0.1f, 0) };
        input.CallInputMoveEvent(info);
        // Raised in the same frame as the move, so the single placement below shows that both
        // changes are merged into one step.
        input.CallInputZoomEvent(new InputZoomInfo(1f, new Vector2(0.5f, 0.5f)));
        rig.RigStep();
        Assert.Single(placements);
        for (int i = 0; i < 60; i++) { world.Time.Advance(1f / 30f); rig.RigStep(); }
        var moved = rig.CurrentCamera.transform.position;
        Assert.True(Vector3.Distance(start, moved) > 0.1f);
        // Closer after the zoom; still looking at the centre.
        Assert.True(new Vector2(moved.X, moved.Z).Length() < new Vector2(start.X, start.Z).Length());
        // Compares the view direction with the horizontal direction to the centre. A camera facing
        // the centre squarely scores the cosine of its pitch, so 0.5 tolerates a downward tilt of
        // almost 60 degrees.
        Assert.True(Vector3.Dot(rig.CurrentCamera.transform.forward, -Vector3.Normalize(new Vector3(moved.X, 0, moved.Z))) > 0.5f);

        rig.DeInitialize();
        Assert.Equal(0, Subscribers(input));
    }

    /// <summary>Handlers on the input's events, counted from their backing fields.</summary>
    static int Subscribers(InputController input)
    {
        int n = 0;
        // Walks up the base types because reflection doesn't return a base class's private fields
        // from a derived type. DeclaredOnly keeps an inherited protected field from being counted
        // twice. An event without handlers has a null field and adds nothing.
        for (var t = input.GetType(); t != null; t = t.BaseType)
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) && f.GetValue(input) is Delegate d) n += d.GetInvocationList().Length;
        return n;
    }

    [Fact]
    public void MoveToObject_WithoutAViewpoint_FacesItAtItsHeight_WithOneGoesThere()
    {
        var world = new World();
        var rig = Rig(world, true);
        rig.Initialize(new MouseController(new InputControllerSettings()));
        var target = new GameObject(world, "Target").AddComponent<ObjectData>();
        // Sits at +z, the diamond's third point and so half the path's length from its start. The
        // height of 7 becomes the target of the vertical axis.
        target.ViewWorldPosition = new Vector3(0, 7, 10);
        rig.MoveToObject(target);
        // More than 13 seconds of steps, so the glide has settled before the values are compared.
        for (int i = 0; i < 400; i++) { world.Time.Advance(1f / 30f); rig.RigStep(); }
        var length = rig.xzArea!.HorizontalSplineLength;
        Assert.Equal(length / 2, rig.horizontalController.currentData.value, 0);
        Assert.Equal(7f, rig.verticalController.currentData.value, 1);

        var f = target.gameObject.AddComponent<BestCameraForeshortening>();
        f.horizontalSpline.value = 3f;
        f.verticalAxis.value = 5f;
        f.zoomAxis.value = -7f;
        // Adding the component is not enough for this test; the reference on the target is
        // assigned as well, and it selects the stored viewpoint over the facing position.
        target.BestCameraForeshortening = f;
        rig.MoveToObject(target);
        for (int i = 0; i < 400; i++) { world.Time.Advance(1f / 30f); rig.RigStep(); }
        Assert.Equal(3f, rig.horizontalController.currentData.value, 1);
        Assert.Equal(5f, rig.verticalController.currentData.value, 1);
        Assert.Equal(-7f, rig.zoomController.currentData.value, 1);

        // A null target must be accepted without throwing.
        rig.MoveToObject(null);
    }

    [Fact]
    public void ScriptedPinch_ZoomsIn_AndItsMidpointPans()
    {
        var gestures = new GestureRig(touch: true);
        var rig = Rig(gestures.World, true);
        rig.Initialize(gestures.Controller);
        // The rig is stepped inside the gesture rig's own frame loop, so every scripted frame and
        // idle frame also moves the camera.
        gestures.Loop.Add(FramePhase.CameraRigs, rig.RigStep);
        float zoom = rig.zoomController.currentData.value, along = rig.horizontalController.currentData.value;
        gestures.Touches((0, 400, 500, TouchPhase.Began), (1, 600, 500, TouchPhase.Began));
        for (int i = 1; i <= 6; i++)
            gestures.Touches((0, 400 - 10 * i + 15 * i, 500, TouchPhase.Moved), (1, 600 + 10 * i + 15 * i, 500, TouchPhase.Moved));
        gestures.Idle(30);
        Assert.True(rig.zoomController.currentData.value > zoom + 0.1f, "spreading fingers zoom in");
        Assert.True(rig.horizontalController.currentData.value > along + 0.05f, "the midpoint moving right pans along the path");
    }

    [Theory]
    [InlineData("focus on the camera's vertical line")]
    [InlineData("minimum zoom nearer than maximum zoom")]
    public void BadAreaOrFocus_IsReportedOncePerScene_WhilePlacementsGoOn(string fault)
    {
        var world = new World();
        var rig = Rig(world, true);
        if (fault.StartsWith("focus"))
        {
            // Parented to the camera's container with no offset, so the focus moves along with it
            // and stays on the camera's vertical line.
            var focus = new GameObject(world, "Focus", rig.cameraComponentsContainer!.transform).transform;
            rig.xzArea!.focusPointInMaxZoom = focus;
        }
        else
        {
            // The minimum-zoom edge moves from −13 to −2, in front of the maximum-zoom edge at −5,
            // which inverts the zoom range.
            rig.xyArea!.topPointInMin!.localPosition = new Vector3(-2, 12, 0);
            rig.xyArea.bottomPointInMin!.localPosition = new Vector3(-2, 4, 0);
        }
        // Opened before Initialize, so errors logged during start-up count towards the single one
        // allowed.
        using var log = new Vorel.Tests.Core.LogCapture();
        rig.Initialize(new MouseController(new InputControllerSettings()));
        int placements = 0;
        rig.CameraPositionAndRotationChangedEvent += _ => placements++;
        for (int i = 0; i < 10; i++)
        {
            // Moves the target one unit ahead in each frame, so each of the ten steps has a
            // placement to make and meets the fault again.
            rig.horizontalController.MoveToObject(rig.horizontalController.currentData.value + 1f);
            world.Time.Advance(1f / 30f);
            rig.RigStep();
        }
        Assert.Equal(10, placements);
        Assert.Single(log.Errors);
    }
}
