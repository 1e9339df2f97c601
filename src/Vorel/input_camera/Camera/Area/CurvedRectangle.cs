using System.Numerics;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>
/// The camera area in the rig's vertical plane (x the zoom coordinate, y the height): bounded by the
/// minimum-zoom line on the left, the maximum-zoom path on the right and the top and bottom lines between
/// their ends. Answers the zoom and height ranges at a position and the pitch there.
/// </summary>
public sealed class CurvedRectangle
{
    readonly SplinePath _spline;
    Lerp4Values _lerpValues;

    public CurvedRectangle(SplinePath spline, Line2d leftLine, Lerp4Values lerpValues)
    {
        _spline = spline;
        LeftLine = leftLine;
        _lerpValues = lerpValues;
        var end = PlanePoint(spline.EvaluatePosition(1));
        var start = PlanePoint(spline.EvaluatePosition(0));
        var upperLeft = leftLine.P1.Y < leftLine.P0.Y ? leftLine.P0 : leftLine.P1;
        var lowerLeft = leftLine.P1.Y < leftLine.P0.Y ? leftLine.P1 : leftLine.P0;
        var upperEnd = end.Y < start.Y ? start : end;
        var lowerEnd = end.Y < start.Y ? end : start;
        TopLine = new Line2d(upperLeft, upperEnd);
        BottomLine = new Line2d(lowerLeft, lowerEnd);
        float minX = MathF.Min(BottomLine.P0.X, BottomLine.P1.X), maxX = MathF.Max(TopLine.P0.X, TopLine.P1.X);
        float minY = MathF.Min(BottomLine.P0.Y, BottomLine.P1.Y), maxY = MathF.Max(TopLine.P0.Y, TopLine.P1.Y);
        MaxRect = (new Vector2(minX, minY), new Vector2(maxX, maxY));
    }

    public Line2d LeftLine { get; }
    public Line2d TopLine { get; }
    public Line2d BottomLine { get; }
    public (Vector2 Min, Vector2 Max) MaxRect { get; }
    public Lerp4Values LerpValues => _lerpValues;

    /// <summary>A world point in plane coordinates: (−horizontal distance from the vertical axis, height).</summary>
    public static Vector2 PlanePoint(Vector3 p) => new(-MathF.Sqrt(p.X * p.X + p.Z * p.Z), p.Y);

    public AxisClampBorder GetHorizontalClampBorder(float y, float offset)
    {
        float min = LeftLine.Evaluate(LeftLine.GetPercent(new Vector2(0f, y), new Vector2(1f, 0f))).X;
        float percent = SplineExtensions.GetPercentByVerticalCoord(_spline, y);
        float max = PlanePoint(_spline.EvaluatePosition(percent)).X;
        return new AxisClampBorder(min, max, offset);
    }

    public AxisClampBorder GetVerticalClampBorder(float x, float offset)
    {
        float top = TopLine.GetPercent(new Vector2(x, 0f), new Vector2(0f, 1f));
        float bottom = BottomLine.GetPercent(new Vector2(x, 0f), new Vector2(0f, 1f));
        _lerpValues.UpdateTopAndBottomPercent(top, bottom);
        return new AxisClampBorder(BottomLine.Evaluate(bottom).Y, TopLine.Evaluate(top).Y, offset);
    }

    /// <summary>The ranges at a (zoom, height) position, which is clamped into them with their margins.</summary>
    public AreaClampBorder CreateAreaClampBorder(ref Vector2 position, float horizontalOffset, float verticalOffset)
    {
        var horizontal = GetHorizontalClampBorder(position.Y, horizontalOffset);
        var vertical = GetVerticalClampBorder(position.X, verticalOffset);
        position.X = horizontal.Clamp(position.X, true);
        position.Y = vertical.Clamp(position.Y, true);
        _lerpValues.UpdateCoefficients(vertical.ValueToPercent(position.Y, true));
        return new AreaClampBorder(horizontal, vertical, _lerpValues);
    }
}
