/*
 * Collects a scene's camera faults into a list instead of throwing at the first. The public Check
 * hands the list to a private one, which stops early only where a missing rig or part would leave
 * later steps nothing to read. CheckArea then builds the vertical area and probes it, turning an
 * ArgumentException into a fault.
 */
using System.Globalization;
using System.Numerics;
using Project.Core;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>
/// What a content build checks of a Duskvale scene's camera: exactly one rig, with its areas and plane, a
/// horizontal path that does not start at the centre, and an area whose ranges exist at every height and zoom.
/// </summary>
public static class CameraRigContentCheck
{
    /// <summary>Heights and zooms probed across the area.</summary>
    const int Probes = 16;

    public static IEnumerable<BundleFault> Check(Scene scene, string file)
    {
        var faults = new List<BundleFault>();
        Check(scene, file, faults);
        return faults;
    }

    static void Check(Scene scene, string file, List<BundleFault> faults)
    {
        // Other scenes are not checked and yield an empty list.
        if (!SceneHelper.IsDuskvaleScene(scene.name)) return;
        var rigs = new List<CameraMovementController>();
        foreach (var root in scene.Roots) rigs.AddRange(root.GetComponentsInChildren<CameraMovementController>(true));
        // None and several are both faults. At run time CameraManager throws on a second rig, so
        // this reports it at build time.
        if (rigs.Count != 1)
        {
            faults.Add(new BundleFault(file, "objects", string.Format(CultureInfo.InvariantCulture,
                "a Duskvale scene needs exactly one camera rig (CameraMovementController), found {0}", rigs.Count)));
            return;
        }
        var rig = rigs[0];
        var path = ObjectPath(rig.transform);
        void Fault(string message) => faults.Add(new BundleFault(file, path, message));
        if (rig.xzArea == null || rig.xyArea == null || rig.rotatableXYArea == null || rig.cameraComponentsContainer?.currentCamera == null)
        {
            Fault("the camera rig needs xzArea, xyArea, rotatableXYArea and a cameraComponentsContainer with its currentCamera");
            return;
        }
        var spline = rig.xzArea.horizontalSpline;
        if (spline == null || spline.segmentCount == 0) Fault("the horizontal area needs a horizontalSpline with at least two points");
        else
        {
            var start = spline.EvaluatePosition(0);
            // Height is left out of the distance: a start at (0.005, 3, 0) is 0.005 from the
            // centre and is reported.
            if (new Vector2(start.X, start.Z).Length() < 0.01f) Fault("the horizontal path starts at the centre of the scene");
        }
        // Runs even after a fault in the horizontal path, so one build can report both.
        CheckArea(rig.xyArea, Fault);
    }

    static void CheckArea(MovementXYAreaSettings xy, Action<string> fault)
    {
        if (xy.splineInMax == null || xy.splineInMax.pointCount < 2 || xy.topPointInMin == null || xy.bottomPointInMin == null)
        {
            fault("the vertical area needs splineInMax (two points or more), topPointInMin and bottomPointInMin");
            return;
        }
        try
        {
            // CurrentArea is read only after this call, and a failure in the call itself also
            // lands in the catch below.
            xy.UpdateArea();
            var area = xy.CurrentArea!;
            float bottom = MathF.Min(area.BottomLine.P0.Y, area.BottomLine.P1.Y), top = MathF.Max(area.TopLine.P0.Y, area.TopLine.P1.Y);
            float left = area.LeftLine.P0.X, right = MathF.Max(area.TopLine.P1.X, area.BottomLine.P1.X);
            // Both ends are included, which makes 17 probes: a bottom of 0 and a top of 8 are
            // tried at 0, 0.5 and so on up to 8. The returned borders are dropped; only whether
            // the calls throw matters.
            for (int i = 0; i <= Probes; i++)
            {
                float t = (float)i / Probes;
                area.GetHorizontalClampBorder(bottom + (top - bottom) * t, 0f);
                area.GetVerticalClampBorder(left + (right - left) * t, 0f);
            }
        }
        catch (ArgumentException e)
        {
            fault("malformed camera area: " + e.Message);
        }
    }

    /// <summary>
    /// Recurses to the root first, so a rig under Root reads Root/Rig.
    /// </summary>
    static string ObjectPath(Transform t) => t.parent == null ? t.gameObject.name : ObjectPath(t.parent) + "/" + t.gameObject.name;
}
