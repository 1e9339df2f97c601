/*
 * Checks the geometry of Bezier spline paths: finding a percent from a height, a position or a
 * direction, and measuring or travelling along the path. Most cases use straight vertical paths
 * whose height is linear in the percent, so the expected values can be worked out by hand. Percent
 * is shared equally between segments, whatever their length: with two segments, point 1 sits at
 * 0.5. Path builds a spline on a fresh object at the origin, where local and world coordinates
 * agree until a test moves the transform.
 */
using System.Numerics;
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.SceneModel;

public class SplineTests
{
    static SplinePath Path(params SplineControlPoint[] points)
    {
        var world = new World();
        var spline = new GameObject(world, "path").AddComponent<SplinePath>();
        spline.points.AddRange(points);
        return spline;
    }

    /// <summary>
    /// The handles are absolute positions like the point itself, not offsets from it.
    /// </summary>
    static SplineControlPoint P(float y, float inY, float outY) => new(new Vector3(0, y, 0), new Vector3(0, inY, 0), new Vector3(0, outY, 0));

    /// <summary>A straight vertical path 0 → 2 → 4 whose handles sit at the thirds, so height is linear in the percent.</summary>
    static SplinePath Rising() => Path(P(0, 0, 2 / 3f), P(2, 4 / 3f, 8 / 3f), P(4, 10 / 3f, 4));

    /// <summary>
    /// The mirror of Rising: height runs 4 → 2 → 0 as the percent grows.
    /// </summary>
    static SplinePath Falling() => Path(P(4, 4, 10 / 3f), P(2, 8 / 3f, 4 / 3f), P(0, 2 / 3f, 0));

    /// <summary>
    /// Heights outside the path clamp to the nearer end. For 3.5, segment 1 is three quarters done,
    /// so the percent is (1 + 0.75) / 2 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.25f)]
    [InlineData(2f, 0.5f)]
    [InlineData(3.5f, 0.875f)]
    [InlineData(4f, 1f)]
    [InlineData(5f, 1f)]
    public void PercentByHeight_OnARisingPath(float y, float percent) =>
        Assert.Equal(percent, Rising().GetPercentByVerticalCoord(y), 3);

    /// <summary>
    /// On a falling path the clamping is reversed: below the path gives 1 and above it gives 0.
    /// Height 1 is halfway down segment 1, so (1 + 0.5) / 2 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(5f, 0f)]
    [InlineData(1f, 0.75f)]
    [InlineData(3f, 0.25f)]
    public void PercentByHeight_OnAFallingPath(float y, float percent) =>
        Assert.Equal(percent, Falling().GetPercentByVerticalCoord(y), 3);

    [Fact]
    public void PercentByHeight_SkipsASegmentThatOnlyBulgesThroughTheHeight()
    {
        // Segment 0 runs 0 → 2 but its handles reach 3; 2.5 is found on segment 1 (2 → 4, linear).
        var path = Path(P(0, 0, 3), P(2, 3, 2 + 2 / 3f), P(4, 4 - 2 / 3f, 4));
        // 2.5 is a quarter of the way from 2 to 4, so (1 + 0.25) / 2 = 0.625. Segment 0 does rise
        // to about 2.6 before falling back to 2, so taking the first crossing would answer below
        // 0.5.
        Assert.Equal(0.625f, path.GetPercentByVerticalCoord(2.5f), 3);
    }

    [Fact]
    public void PercentByHeight_WithOnePoint_IsTheImpossibleBug()
    {
        // One point makes no segment to search. Assert.Throws matches the exact type, so a derived
        // exception would fail too.
        var path = Path(P(1, 1, 1));
        var e = Assert.Throws<Exception>(() => path.GetPercentByVerticalCoord(1f));
        Assert.Equal("Impossible bug on 'SplineExtensions'", e.Message);
    }

    public static IEnumerable<object[]> Percents => new[] { 0.0, 0.1, 0.37, 0.5, 0.8, 1.0 }.Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Percents))]
    public void PercentToPositionAndBack_RoundTrips_OnAPlacedCurvedPath(double percent)
    {
        var path = Path(
            new SplineControlPoint(new Vector3(0, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 0, 1)),
            new SplineControlPoint(new Vector3(2, 0, 2), new Vector3(1, 0, 2), new Vector3(3, 0, 2)),
            new SplineControlPoint(new Vector3(4, 1, 0), new Vector3(4, 1, 1), new Vector3(4, 1, -1)));
        // Offset, rotation and uneven scale together make the round trip fail if either direction
        // skips the transform.
        path.transform.localPosition = new Vector3(10, 0, 0);
        path.transform.localRotation = EngineMath.Euler(0, 30, 0);
        path.transform.localScale = new Vector3(2, 1, 1);

        var position = path.EvaluatePosition(percent);
        Assert.Equal(percent, path.Project(position), 4);
        // Point 1 must be met exactly: its stored local position, carried through the transform,
        // equals the position at its own percent.
        SceneFixture.AssertClose(path.transform.TransformPoint(new Vector3(2, 0, 2)), path.EvaluatePosition(path.GetPointPercent(1)));
    }

    [Fact]
    public void LengthAndTravel_FollowDistanceAlongThePath()
    {
        var path = Rising();
        Assert.Equal(4f, path.CalculateLength(), 3);
        Assert.Equal(2f, path.CalculateLength(0.25, 0.75), 3);
        // The path is 4 long, so a distance of 1 is worth 0.25 of percent. A negative distance
        // goes back, and 0.9 plus 10 stops at 1 because the path is open.
        Assert.Equal(0.5, path.Travel(0.25, 1f), 3);
        Assert.Equal(0.25, path.Travel(0.5, -1f), 3);
        Assert.Equal(1.0, path.Travel(0.9, 10f), 6);
    }

    [Fact]
    public void ClosedPath_WrapsWhenTravelling()
    {
        var square = Path(SplineControlPoint.Sharp(Vector3.Zero), SplineControlPoint.Sharp(Vector3.UnitX),
            SplineControlPoint.Sharp(new Vector3(1, 0, 1)), SplineControlPoint.Sharp(Vector3.UnitZ));
        square.closed = true;
        // Closing adds a segment from the last point to the first: four points give four sides of
        // length 1, and point 3 sits at 3/4.
        Assert.Equal(4, square.segmentCount);
        Assert.Equal(4f, square.CalculateLength(), 3);
        Assert.Equal(0.75, square.GetPointPercent(3), 6);
        // 0.875 + 0.25 = 1.125, which wraps to 0.125 instead of stopping at 1.
        Assert.Equal(0.125, square.Travel(0.875, 1f), 2);
    }

    [Fact]
    public void ResetCoordinates_ZeroesOneAxisOfPointsAndHandles()
    {
        var path = Path(new SplineControlPoint(new Vector3(1, 2, 3), new Vector3(4, 5, 6), new Vector3(7, 8, 9)));
        // Axis 2 is Z; X and Y must stay as they were.
        path.ResetCoordinates(2, SplineSpace.Local);
        var p = path.GetPoint(0, SplineSpace.Local);
        Assert.Equal(new Vector3(1, 2, 0), p.position);
        Assert.Equal(new Vector3(4, 5, 0), p.inTangent);
        Assert.Equal(new Vector3(7, 8, 0), p.outTangent);
    }

    [Fact]
    public void DebugPoints_AndCurveSamples_IncludeBothEnds()
    {
        var path = Rising();
        // A step longer than the path still yields both ends; a step of 1 over length 4 yields 0,
        // 1, 2, 3 and 4.
        var points = path.GetSplinePoints(100f).ToList();
        Assert.Equal(2, points.Count);
        SceneFixture.AssertClose(Vector3.Zero, points[0]);
        SceneFixture.AssertClose(new Vector3(0, 4, 0), points[1]);
        Assert.Equal(5, path.GetSplinePoints(1f).Count());

        // Segment 0 alone, from height 0 to 2. Here the argument is a number of points, not a
        // step.
        var curve = new BezierCurve(path, 0);
        Assert.Equal(new[] { 0f, 2f }, curve.GetPoints(2).Select(p => MathF.Round(p.Y, 4)));
        Assert.Equal(5, curve.GetPoints(5).Count());
        Assert.Equal(1f, curve.GetPointY(0.5f), 4);

        var bounds = path.GetBounds(8);
        Assert.Equal(0f, bounds.min.Y, 4);
        Assert.Equal(4f, bounds.max.Y, 4);
    }

    [Fact]
    public void PercentOnXZ_FindsTheDirectionFromTheFocus()
    {
        // A closed square round the origin; looking from the origin toward +X lands halfway along the right side.
        var square = Path(SplineControlPoint.Sharp(new Vector3(1, 0, -1)), SplineControlPoint.Sharp(new Vector3(1, 0, 1)),
            SplineControlPoint.Sharp(new Vector3(-1, 0, 1)), SplineControlPoint.Sharp(new Vector3(-1, 0, -1)));
        square.closed = true;
        // The target lies outside the square, so its direction counts and not its distance. Half
        // of the first of four sides is 0.125; the corner direction below meets point 1 at 0.25.
        Assert.Equal(0.125f, square.GetPercentOnXZ(Vector3.Zero, new Vector3(5, 0, 0)), 3);
        Assert.Equal(0.25f, square.GetPercentOnXZ(Vector3.Zero, new Vector3(1, 0, 1)), 3);
    }
}
