/*
 * Answers geometric questions about boxes, spheres and triangle meshes in world space: the
 * surrounding box, the closest point, a ray's first hit and whether a sphere touches. Each shape
 * keeps only local settings and reads its transform anew on every call, so nothing is cached and
 * moving the object needs no update step. Box and sphere use the inherited sphere test, which
 * rests on their closest point, while the mesh walks its triangles itself. Raycasts clear the hit
 * first and fill it only when they return true.
 */
using System.Numerics;

namespace Vorel.Engine;

/// <summary>A shape that physics queries (raycasts, sphere overlaps) can find.</summary>
public abstract class Collider : Component
{
    /// <summary>
    /// Read only through IsQueryable: the shape methods below do not test it, so a caller that
    /// skips IsQueryable still gets answers from a disabled collider.
    /// </summary>
    public bool enabled = true;
    /// <summary>
    /// Has no part in IsQueryable or in the shape tests, so a caller that wants solid shapes only
    /// must filter on it.
    /// </summary>
    public bool isTrigger;

    /// <summary>Takes part in queries: enabled, alive and on an active object.</summary>
    public bool IsQueryable => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The point of the shape (surface or inside) nearest to a world point.</summary>
    public abstract Vector3 ClosestPoint(Vector3 position);

    /// <summary>The nearest hit along the ray within maxDistance, entering the shape from outside.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance);

    /// <summary>Whether the shape comes within radius of a world point.</summary>
    public virtual bool OverlapsSphere(Vector3 center, float radius) =>
        Vector3.DistanceSquared(ClosestPoint(center), center) <= radius * radius;
}

/// <summary>The result of a raycast against a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    /// <summary>
    /// Measured from the ray's origin. After a miss the whole struct is default, so triangleIndex
    /// is then 0 and not -1; look at the raycast's return value before reading any field.
    /// </summary>
    public float distance;
    public Collider? collider;
    /// <summary>The hit triangle of a mesh collider; -1 for other shapes.</summary>
    public int triangleIndex;
    /// <summary>
    /// Null when there is no collider, as in the default hit that a miss leaves.
    /// </summary>
    public Transform? transform => collider?.transform;
}

/// <summary>An oriented box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    // World centre, unit axes and half extents of the box as placed by the transform.
    void Frame(out Vector3 c, out Vector3 ax, out Vector3 ay, out Vector3 az, out Vector3 half)
    {
        var t = transform;
        var r = t.rotation;
        var s = t.lossyScale;
        c = t.TransformPoint(center);
        ax = EngineMath.Rotate(r, Vector3.UnitX);
        ay = EngineMath.Rotate(r, Vector3.UnitY);
        az = EngineMath.Rotate(r, Vector3.UnitZ);
        // Abs keeps the half extents from going negative under a mirrored scale, as the clamps in
        // ClosestPoint need min <= max. Size (1, 2, 1) under scale (2, -3, 1) gives (1, 3, 0.5).
        half = Vector3.Abs(size * s) * 0.5f;
    }

    public override Bounds bounds
    {
        get
        {
            Frame(out var c, out var ax, out var ay, out var az, out var h);
            // Each world axis adds up the reach of all three box axes along it. With half extents
            // of 1 and a 45 degree turn about Z, X reaches 0.707 + 0.707 = 1.414.
            var e = Vector3.Abs(ax) * h.X + Vector3.Abs(ay) * h.Y + Vector3.Abs(az) * h.Z;
            return new Bounds(c, e * 2);
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        Frame(out var c, out var ax, out var ay, out var az, out var h);
        var d = position - c;
        // The offset is measured along each box axis and cut to the half extent, so a point
        // already inside comes back as itself, up to rounding.
        return c + ax * Math.Clamp(Vector3.Dot(d, ax), -h.X, h.X)
                 + ay * Math.Clamp(Vector3.Dot(d, ay), -h.Y, h.Y)
                 + az * Math.Clamp(Vector3.Dot(d, az), -h.Z, h.Z);
    }

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        Frame(out var c, out var ax, out var ay, out var az, out var h);
        var o = ray.origin - c;
        // Projecting the ray onto the box axes turns the oriented box into an axis-aligned one
        // from -h to h about the origin.
        var lo = new Vector3(Vector3.Dot(o, ax), Vector3.Dot(o, ay), Vector3.Dot(o, az));
        var ld = new Vector3(Vector3.Dot(ray.direction, ax), Vector3.Dot(ray.direction, ay), Vector3.Dot(ray.direction, az));
        if (!PhysicsMath.RayBox(lo, ld, -h, h, out float enter, out int axis, out float sign) || enter > maxDistance) return false;
        if (enter <= 0) return false; // the origin is inside the box
        // The axis index and sign name the face that was entered; the matching world axis times
        // the sign is its outward normal.
        var axes = axis == 0 ? ax : axis == 1 ? ay : az;
        hit = new RaycastHit { point = ray.GetPoint(enter), normal = axes * sign, distance = enter, collider = this, triangleIndex = -1 };
        return true;
    }
}

/// <summary>A sphere in the object's local space; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    Vector3 WorldCenter => transform.TransformPoint(center);

    float WorldRadius
    {
        get
        {
            // A sphere stays round under uneven scale by taking the largest axis, with signs
            // dropped: radius 0.5 under scale (1, -3, 2) becomes 1.5.
            var s = Vector3.Abs(transform.lossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds bounds => new(WorldCenter, new Vector3(WorldRadius * 2));

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var c = WorldCenter;
        var d = position - c;
        float r = WorldRadius;
        // The inside test comes first and also covers a point exactly at the centre, whose zero
        // offset could not be normalized.
        return d.LengthSquared() <= r * r ? position : c + Vector3.Normalize(d) * r;
    }

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var c = WorldCenter;
        float r = WorldRadius;
        // A unit direction makes t a world distance that can be compared with maxDistance, and
        // reduces the quadratic to t² + 2bt + cc = 0.
        var dir = Vector3.Normalize(ray.direction);
        var oc = ray.origin - c;
        float b = Vector3.Dot(oc, dir);
        float cc = oc.LengthSquared() - r * r;
        if (cc <= 0) return false; // the origin is inside the sphere
        float disc = b * b - cc;
        if (disc < 0) return false;
        // The smaller root is the entry point. From 5 units away, aimed at the centre of a sphere
        // of radius 0.5: b = -5, cc = 24.75, disc = 0.25, so t = 4.5. A negative t means the
        // sphere lies behind the origin.
        float t = -b - MathF.Sqrt(disc);
        if (t < 0 || t > maxDistance) return false;
        var p = ray.origin + dir * t;
        hit = new RaycastHit { point = p, normal = Vector3.Normalize(p - c), distance = t, collider = this, triangleIndex = -1 };
        return true;
    }
}

/// <summary>A collider made of a mesh's triangles, placed by the object's transform.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;
    public bool convex;

    /// <summary>
    /// Without a mesh this is a box of zero size at the object's position.
    /// </summary>
    public override Bounds bounds =>
        sharedMesh == null ? new Bounds(transform.position, Vector3.Zero) : sharedMesh.bounds.Transformed(transform.localToWorldMatrix);

    /// <summary>
    /// Tries every triangle and returns a point on the surface, even for a position enclosed by the
    /// mesh. Without a mesh or vertices it gives the object's position, and with vertices but no
    /// triangles the first vertex.
    /// </summary>
    public override Vector3 ClosestPoint(Vector3 position)
    {
        var mesh = sharedMesh;
        if (mesh == null || mesh.vertices.Length == 0) return transform.position;
        var m = transform.localToWorldMatrix;
        var v = mesh.vertices;
        var best = Vector3.Transform(v[0], m);
        float bestSq = float.MaxValue;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                // Corners go to world space before measuring, because under uneven scale the
                // nearest point in local space need not be the nearest in the world.
                var p = PhysicsMath.ClosestPointOnTriangle(position,
                    Vector3.Transform(v[tris[i]], m), Vector3.Transform(v[tris[i + 1]], m), Vector3.Transform(v[tris[i + 2]], m));
                float d = Vector3.DistanceSquared(p, position);
                if (d < bestSq) { bestSq = d; best = p; }
            }
        }
        return best;
    }

    /// <summary>
    /// Stops at the first triangle in reach instead of finding the nearest, and reports no overlap
    /// for a missing mesh, where the inherited test would measure to the object's position. A
    /// sphere enclosed by the mesh without reaching a triangle does not overlap.
    /// </summary>
    public override bool OverlapsSphere(Vector3 center, float radius)
    {
        var mesh = sharedMesh;
        if (mesh == null) return false;
        var b = bounds;
        // Cheap rejection before any vertex is transformed.
        if (b.SqrDistance(center) > radius * radius) return false;
        var m = transform.localToWorldMatrix;
        var v = mesh.vertices;
        float r2 = radius * radius;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var p = PhysicsMath.ClosestPointOnTriangle(center,
                    Vector3.Transform(v[tris[i]], m), Vector3.Transform(v[tris[i + 1]], m), Vector3.Transform(v[tris[i + 2]], m));
                if (Vector3.DistanceSquared(p, center) <= r2) return true;
            }
        }
        return false;
    }

    /// <summary>Hits front faces only (clockwise triangles seen from the ray's side), as the engine does by default.</summary>
    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var mesh = sharedMesh;
        if (mesh == null) return false;
        var dir = Vector3.Normalize(ray.direction);
        if (!bounds.IntersectRay(new Ray(ray.origin, dir), out float boxDistance) || boxDistance > maxDistance) return false;
        var m = transform.localToWorldMatrix;
        var v = mesh.vertices;
        // Starting at maxDistance lets one comparison both enforce the range and keep the nearest
        // hit so far.
        float best = maxDistance;
        bool found = false;
        // Counts the indices of the submeshes already passed, so that triangleIndex runs through
        // the whole mesh: after a submesh of 12 indices, i = 3 gives (12 + 3) / 3 = 5.
        int triangleBase = 0;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = Vector3.Transform(v[tris[i]], m);
                var b = Vector3.Transform(v[tris[i + 1]], m);
                var c = Vector3.Transform(v[tris[i + 2]], m);
                var n = Vector3.Cross(b - a, c - a);
                // Drops triangles facing away from the ray and those edge-on to it; a degenerate
                // triangle has a zero normal and goes too, so the Normalize below never gets a
                // zero vector.
                if (Vector3.Dot(n, dir) >= 0) continue;
                if (PhysicsMath.RayTriangle(ray.origin, dir, a, b, c, out float t) && t <= best)
                {
                    best = t;
                    found = true;
                    hit = new RaycastHit { point = ray.origin + dir * t, normal = Vector3.Normalize(n), distance = t, collider = this, triangleIndex = (triangleBase + i) / 3 };
                }
            }
            triangleBase += tris.Length;
        }
        return found;
    }
}
