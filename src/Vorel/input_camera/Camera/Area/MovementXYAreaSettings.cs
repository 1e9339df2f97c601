/*
 * Turns the path and markers set on the component into the area that camera positions are clamped
 * to. UpdateArea is the entry point: it builds the left line and the CurvedRectangle, flattens the
 * markers and path, then refreshes the edge points. It has to run before CreateAreaClampBorder,
 * which reads CurrentArea, and again after the path, markers or pitches change.
 */
using System.Numerics;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>
/// The camera area of the rig's vertical plane: the maximum-zoom path, the two minimum-zoom markers and the
/// four corner pitches, built once into a <see cref="CurvedRectangle"/>.
/// </summary>
public sealed class MovementXYAreaSettings : MovementAreaSettings
{
    public Lerp4Values cameraInclines;
    public SplinePath? splineInMax;
    public Transform? topPointInMin;
    public Transform? bottomPointInMin;
    public bool infinityVerticalAxis;
    public bool infinityHorizontalAxis;
    public Color debugColorMainArea = new(1f, 0f, 0f, 1f);
    public Color debugColorElasticArea = new(0f, 0f, 1f, 1f);

    readonly PolarPointData[] areaEdgePoints = { new(0), new(1), new(2), new(3) };

    public CurvedRectangle? CurrentArea { get; private set; }
    public bool InfinityVerticalAxis => infinityVerticalAxis;
    public bool InfinityHorizontalAxis => infinityHorizontalAxis;
    public IReadOnlyList<PolarPointData> AreaEdgePoints => areaEdgePoints;

    public void UpdateArea()
    {
        if (splineInMax == null || topPointInMin == null || bottomPointInMin == null)
            throw new InvalidOperationException(Project.Core.Log.ExceptionText("Camera", "The camera area needs its maximum-zoom path and both minimum-zoom markers;"));
        var left = CalculateLeftLine2d();
        CurrentArea = new CurvedRectangle(splineInMax, left, cameraInclines);
        ResetZ();
        SetSplineDates(left);
    }

    /// <summary>
    /// Both ends get the mean x of the markers, so the line is exactly vertical, with P0 at the
    /// bottom marker's height and P1 at the top one's; markers at x -4 and -6 give -5.
    /// </summary>
    public Line2d CalculateLeftLine2d()
    {
        float x = (topPointInMin!.position.X + bottomPointInMin!.position.X) / 2f;
        return new Line2d(new Vector2(x, bottomPointInMin.position.Y), new Vector2(x, topPointInMin.position.Y));
    }

    public void ResetZ()
    {
        foreach (var t in new[] { topPointInMin!, bottomPointInMin! })
        {
            var p = t.localPosition;
            t.localPosition = new Vector3(p.X, p.Y, 0f);
        }
        SplineExtensions.ResetCoordinates(splineInMax!, 2, SplineSpace.Local);
    }

    void SetSplineDates(Line2d left)
    {
        // PlanePoint gives x as minus the distance from the vertical axis, hence the sign flips
        // below: a path point (3, 2, 4) becomes (-5, 2) and is passed on as height 2, distance 5.
        var end = CurvedRectangle.PlanePoint(splineInMax!.EvaluatePosition(1));
        var start = CurvedRectangle.PlanePoint(splineInMax.EvaluatePosition(0));
        areaEdgePoints[0].ChangeData(end.Y, -end.X);
        areaEdgePoints[1].ChangeData(left.P1.Y, MathF.Abs(left.P1.X));
        areaEdgePoints[2].ChangeData(left.P0.Y, MathF.Abs(left.P0.X));
        areaEdgePoints[3].ChangeData(start.Y, -start.X);
    }

    public AreaClampBorder CreateAreaClampBorder(ref Vector2 position, float xOffset, float yOffset) =>
        CurrentArea!.CreateAreaClampBorder(ref position, xOffset, yOffset);

    /// <summary>
    /// Only the height is taken from the point; the zoom coordinate is 0 for every input.
    /// </summary>
    public Vector2 FindAreaCoordiantes(Vector3 worldPoint) => new(0f, worldPoint.Y);
}
