using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// Picks points on a mesh's surface, each triangle as likely as its share of the area, from a table of
/// running areas made once per mesh version and sub-mesh choice.
/// </summary>
public sealed class MeshSurfaceSampler
{
    float[] _cumulative = Array.Empty<float>();
    int[] _triangles = Array.Empty<int>();
    int _triangleCount;
    Mesh? _mesh;
    int _version = -1;
    int _subMesh = -2;

    public float TotalArea { get; private set; }

    /// <summary>Room for meshes of up to <paramref name="triangleIndices"/> indices, so a later table grows nothing.</summary>
    public void Reserve(int triangleIndices)
    {
        if (_triangles.Length < triangleIndices) _triangles = new int[triangleIndices];
        if (_cumulative.Length < triangleIndices / 3) _cumulative = new float[triangleIndices / 3];
    }

    /// <summary>Makes the area table when the mesh, its version or the sub-mesh (-1 for all) changed.</summary>
    public void Prepare(Mesh mesh, int subMesh)
    {
        if (ReferenceEquals(mesh, _mesh) && mesh.Version == _version && subMesh == _subMesh) return;
        _mesh = mesh;
        _version = mesh.Version;
        _subMesh = subMesh;
        int total = 0;
        for (int s = 0; s < mesh.subMeshCount; s++)
            if (subMesh < 0 || s == subMesh) total += mesh.GetTriangles(s).Length;
        if (_triangles.Length < total) _triangles = new int[total];
        int n = 0;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            if (subMesh >= 0 && s != subMesh) continue;
            var tri = mesh.GetTriangles(s);
            int whole = tri.Length - tri.Length % 3;
            Array.Copy(tri, 0, _triangles, n, whole);
            n += whole;
        }
        _triangleCount = n / 3;
        if (_cumulative.Length < _triangleCount) _cumulative = new float[_triangleCount];
        float sum = 0;
        var v = mesh.vertices;
        for (int i = 0; i < _triangleCount; i++)
        {
            int a = _triangles[i * 3], b = _triangles[i * 3 + 1], c = _triangles[i * 3 + 2];
            float area = (uint)a < (uint)v.Length && (uint)b < (uint)v.Length && (uint)c < (uint)v.Length
                ? Vector3.Cross(v[b] - v[a], v[c] - v[a]).Length() * 0.5f
                : 0f;
            if (!float.IsFinite(area)) area = 0f;
            sum += area;
            _cumulative[i] = sum;
        }
        TotalArea = sum;
    }

    /// <summary>A point and its face normal in mesh space, from three uniform numbers in 0..1; false for a mesh without area.</summary>
    public bool Sample(float pick, float u, float w, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = Vector3.UnitY;
        if (_mesh == null || _triangleCount == 0 || TotalArea <= 0f) return false;
        float target = pick * TotalArea;
        int lo = 0, hi = _triangleCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= target) lo = mid + 1; else hi = mid;
        }
        var v = _mesh.vertices;
        var p0 = v[_triangles[lo * 3]];
        var p1 = v[_triangles[lo * 3 + 1]];
        var p2 = v[_triangles[lo * 3 + 2]];
        // Folding the unit square onto the triangle keeps the points uniform.
        if (u + w > 1f) { u = 1f - u; w = 1f - w; }
        point = p0 + (p1 - p0) * u + (p2 - p0) * w;
        var face = Vector3.Cross(p1 - p0, p2 - p0);
        normal = face.LengthSquared() > 0 ? Vector3.Normalize(face) : Vector3.UnitY;
        return true;
    }
}
