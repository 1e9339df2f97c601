using System.Globalization;
using System.Numerics;
using Project.Core;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>
/// The horizontal path round the scene's centre (the world origin) and the focus points: turns a distance
/// along the path into the vertical plane's scale and yaw, a world point into a distance, and yaws the
/// camera toward the focus.
/// </summary>
public sealed class MovementXZAreaSettings : MovementAreaSettings
{
    public static readonly Vector3 StartDirection = new(-1f, 0f, 0f);
    public static readonly Vector3 HorizontalSplineCenter = Vector3.Zero;
    /// <summary>Samples of the distance table per path segment.</summary>
    const int SamplesPerSegment = 32;

    public SplinePath? horizontalSpline;
    public Transform? focusPointInMaxZoom;
    public Transform? focusPointInMinZoom;
    public Color debugSplineColor = new(1f, 0f, 0f, 1f);

    PointData defaultPointData;
    bool calculatedDefault;
    bool setUp;
    Vector3 directionToCenterSpline;
    float maxRotateAngleFromCenter = 360f;
    /// <summary>Signed yaw from the middle direction to the start (open path) or the path's turning sense (closed).</summary>
    float startSense = 1f;
    float horizontalSplineLength;
    float[] distanceTable = Array.Empty<float>();
    bool focusErrorLogged;

    public SplinePath? HorizontalSpline => horizontalSpline;
    public bool InfinitySpline => horizontalSpline != null && horizontalSpline.isClosed;
    public float HorizontalSplineLength { get { SetUp(); return horizontalSplineLength; } }
    public float MaxRotateAngleFromCenter { get { SetUp(); return maxRotateAngleFromCenter; } }

    /// <summary>The creation step: the middle direction, the length, the angular span and the distance table.</summary>
    public void SetUp()
    {
        if (setUp || horizontalSpline == null) return;
        setUp = true;
        var path = horizontalSpline;
        directionToCenterSpline = Flat(path.EvaluatePosition(0.5) - HorizontalSplineCenter);
        BuildDistanceTable(path);
        if (path.isClosed)
        {
            maxRotateAngleFromCenter = 360f;
            // Which way the path turns, so a yaw maps forward along it.
            float quarter = SignedYaw(directionToCenterSpline, Flat(path.EvaluatePosition(0.75) - HorizontalSplineCenter));
            startSense = quarter < 0 ? -1f : 1f;
            return;
        }
        float start = SignedYaw(directionToCenterSpline, Flat(path.EvaluatePosition(0) - HorizontalSplineCenter));
        maxRotateAngleFromCenter = MathF.Abs(start);
        startSense = start < 0 ? -1f : 1f;
        if (maxRotateAngleFromCenter < 0.1f)
        {
            maxRotateAngleFromCenter = 360f;
            EngineLog.Error("Stange horizontal spline settings,... maybe need change spine to Circle");
        }
    }

    void BuildDistanceTable(SplinePath path)
    {
        int n = Math.Max(1, path.segmentCount * SamplesPerSegment);
        distanceTable = new float[n + 1];
        var prev = path.EvaluatePosition(0);
        for (int i = 1; i <= n; i++)
        {
            var p = path.EvaluatePosition((double)i / n);
            distanceTable[i] = distanceTable[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        horizontalSplineLength = distanceTable[n];
    }

    /// <summary>The percent reached by travelling a distance from the path's start (wrapping on a closed path).</summary>
    public double PercentAtDistance(float distance)
    {
        SetUp();
        int n = distanceTable.Length - 1;
        if (n <= 0 || horizontalSplineLength <= 0f) return 0;
        if (InfinitySpline)
        {
            distance %= horizontalSplineLength;
            if (distance < 0) distance += horizontalSplineLength;
        }
        distance = Math.Clamp(distance, 0f, horizontalSplineLength);
        int lo = 0, hi = n;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (distanceTable[mid] < distance) lo = mid; else hi = mid;
        }
        float span = distanceTable[hi] - distanceTable[lo];
        float f = span > 0 ? (distance - distanceTable[lo]) / span : 0f;
        return (lo + f) / n;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 0 ? Vector3.Normalize(v) : Vector3.Zero;
    }

    /// <summary>The yaw of a horizontal direction in degrees: 0 along +z, 90 along +x.</summary>
    public static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * EngineMath.Rad2Deg;

    /// <summary>The yaw turning a onto b, in (−180, 180].</summary>
    public static float SignedYaw(Vector3 a, Vector3 b)
    {
        float d = Yaw(b) - Yaw(a);
        while (d > 180f) d -= 360f;
        while (d <= -180f) d += 360f;
        return d;
    }

    public PointData GetPointDataBySplinePercent(double percent, Vector3 startDirection)
    {
        var v = horizontalSpline!.EvaluatePosition(percent) - HorizontalSplineCenter;
        v.Y = 0f;
        float distance = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        var direction = distance > 0 ? v / distance : Vector3.Zero;
        // A yaw about the vertical axis; opposite directions make a half turn about it.
        var rotation = EngineMath.AngleAxis(Yaw(direction) - Yaw(startDirection), Vector3.UnitY);
        return new PointData(direction, distance, rotation);
    }

    public PointData GetPointData(Vector3 startDirection) => GetPointDataBySplinePercent(0, startDirection);

    public PointData GetPointData(float splineDistance, Vector3 startDirection) =>
        GetPointDataBySplinePercent(PercentAtDistance(splineDistance), startDirection);

    public void CalculateDefault()
    {
        SetUp();
        defaultPointData = GetPointDataBySplinePercent(0, StartDirection);
        calculatedDefault = true;
    }

    public XZAreaData CalculateAreaData(ValueData valueData)
    {
        if (!calculatedDefault) throw new Exception("Pls, call method 'CalculateDefault' before method 'CalculateAreaData'");
        var d = GetPointData(valueData.value, defaultPointData.Direction);
        float radius = defaultPointData.DistanceXZ > 0 ? d.DistanceXZ / defaultPointData.DistanceXZ : 1f;
        return new XZAreaData(radius, EngineMath.Mul(defaultPointData.RotationXZ, d.RotationXZ));
    }

    /// <summary>
    /// The distance along the path that looks at a world point. An open path's angular span maps onto 0 to
    /// its length, its start at 0; a closed path maps the middle direction to half its length.
    /// </summary>
    public float FindAreaCoordiantes(Vector3 worldPoint)
    {
        SetUp();
        var toPoint = Flat(worldPoint - HorizontalSplineCenter);
        float a = SignedYaw(directionToCenterSpline, toPoint);
        if (InfinitySpline)
        {
            if (a < 0) a += 360f;
            return horizontalSplineLength * (startSense * a / 360f + 0.5f);
        }
        a = Math.Clamp(a, -maxRotateAngleFromCenter, maxRotateAngleFromCenter);
        return horizontalSplineLength * (0.5f - startSense * a / (2f * maxRotateAngleFromCenter));
    }

    public Vector3 FocusPosition(float zoomPercent)
    {
        if (focusPointInMaxZoom != null && focusPointInMinZoom != null)
            return Vector3.Lerp(focusPointInMinZoom.position, focusPointInMaxZoom.position, EngineMath.Clamp01(zoomPercent));
        if (focusPointInMaxZoom != null) return focusPointInMaxZoom.position;
        if (focusPointInMinZoom != null) return focusPointInMinZoom.position;
        return Vector3.Zero;
    }

    /// <summary>Yaws a transform toward the focus; a focus on its vertical line is reported once per scene.</summary>
    public void RotateToFocusPoint(Transform t, float zoomPercent)
    {
        var focus = FocusPosition(zoomPercent);
        var position = t.position;
        var v = focus - position;
        v.Y = 0f;
        if (v.LengthSquared() < 0.01f)
        {
            if (!focusErrorLogged)
            {
                focusErrorLogged = true;
                var c = CultureInfo.InvariantCulture;
                EngineLog.Error("[Vorel.Camera] FocusPosition (Lerp point between focus points) lies on the horizontal spline. This leads to wrong calculations when camera turning. Info: Scene = '"
                    + gameObject.scene.name + "';" + string.Format(c, " FocusPosition = {0}; itemWorldPosition = {1};", focus, position));
            }
            if (focusPointInMaxZoom == null && focusPointInMinZoom == null) return;
            v = -position;
            v.Y = 0f;
            if (v.LengthSquared() < 0.01f) return;
        }
        var e = t.eulerAngles;
        t.eulerAngles = new Vector3(e.X, Yaw(v), e.Z);
    }
}
