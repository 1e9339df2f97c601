/*
 * Keeps a mesh's geometry on the CPU and measures it with axis-aligned boxes. The vertex arrays
 * are plain public fields, so assigning one moves neither Version nor bounds; fill vertices and
 * indices first, then call RecalculateBounds and RecalculateNormals, which read them. Index lists
 * live in _subMeshes, and triangles joins them into one array. Bounds stores only centre and size
 * and derives its corners from them.
 */
using System.Numerics;

namespace Vorel.Engine;

/// <summary>Axis-aligned box.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }

    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public void Encapsulate(Vector3 p)
    {
        // Both corners are read before center is written, because min and max derive from it. On
        // one axis, centre 0 and size 2 grown to hold 5 gives corners -1 and 5, so centre 2 and
        // size 6.
        var mn = Vector3.Min(min, p);
        var mx = Vector3.Max(max, p);
        center = (mn + mx) * 0.5f;
        size = mx - mn;
    }

    public void Encapsulate(Bounds b) { Encapsulate(b.min); Encapsulate(b.max); }

    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    /// <summary>
    /// Boxes that only touch count as intersecting.
    /// </summary>
    public bool Intersects(Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    /// <summary>
    /// Zero for a point inside, since clamping leaves it where it is.
    /// </summary>
    public float SqrDistance(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    /// <summary>The box that holds this box after the transform.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var e = extents;
        Bounds? result = null;
        for (int i = 0; i < 8; i++)
        {
            // The low three bits of i pick the signs: i = 5 gives +X, -Y, +Z. A rotation can make
            // any corner the outermost, so all eight are tried.
            var corner = center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            var p = Vector3.Transform(corner, m);
            // Starting from the first corner, not an empty box, keeps the origin from being drawn
            // in.
            if (result == null) result = new Bounds(p, Vector3.Zero);
            else { var b = result.Value; b.Encapsulate(p); result = b; }
        }
        return result!.Value;
    }
}

/// <summary>CPU mesh data: vertices, normals, UVs, colours and one index list per sub-mesh.</summary>
public sealed partial class Mesh : Asset
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Color[] colors = Array.Empty<Color>();
    /// <summary>
    /// Holds at least one list, so sub-mesh 0 exists on a new mesh; setting subMeshCount to 0 still
    /// leaves one.
    /// </summary>
    readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };

    /// <summary>The look a model file gives each sub-mesh; a renderer with no materials of its own draws with these.</summary>
    public IReadOnlyList<Material> AuthoredMaterials { get; set; } = Array.Empty<Material>();

    /// <summary>Bumped on every change so the backend knows to upload again.</summary>
    public int Version { get; private set; }
    public Bounds bounds { get; set; }

    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            while (_subMeshes.Count < value) _subMeshes.Add(Array.Empty<int>());
            while (_subMeshes.Count > value && _subMeshes.Count > 1) _subMeshes.RemoveAt(_subMeshes.Count - 1);
        }
    }

    public int[] triangles
    {
        get => _subMeshes.SelectMany(s => s).ToArray();
        // Replaces all sub-meshes with one that keeps the given array itself.
        set { _subMeshes.Clear(); _subMeshes.Add(value); MarkChanged(); }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] indices, int subMesh)
    {
        // Only grows: index 2 on a new mesh makes three sub-meshes, with 1 left empty.
        subMeshCount = Math.Max(subMeshCount, subMesh + 1);
        _subMeshes[subMesh] = indices;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        bounds = Bounds.FromMinMax(min, max);
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var sub in _subMeshes)
            for (int i = 0; i + 2 < sub.Length; i += 3)
            {
                var a = vertices[sub[i]]; var b = vertices[sub[i + 1]]; var c = vertices[sub[i + 2]];
                // Clockwise triangles face the viewer in a left-handed frame.
                var face = Vector3.Cross(b - a, c - a);
                // The cross product's length is twice the triangle's area, so larger faces weigh
                // more at shared vertices.
                n[sub[i]] += face; n[sub[i + 1]] += face; n[sub[i + 2]] += face;
            }
        // Vertices without a face sum to zero, which Normalize would turn into NaN, so they point
        // up.
        for (int i = 0; i < n.Length; i++) n[i] = n[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n[i]);
        normals = n;
        MarkChanged();
    }

    public void MarkChanged() => Version++;
}
