using System.Numerics;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>
/// Keeps a skinned object smoothly shaded where its deformation stretches or squashes its triangles: after
/// all updates it bakes the skinned mesh, and each vertex normal becomes the size-weighted sum of its baked
/// normals, bent toward the face normal of every triangle round it as far as that triangle's size differs
/// from its size in the unskinned mesh. The result is shown through a mesh renderer of its own.
/// </summary>
public sealed class NormalsPostProcess : Behaviour
{
    [SerializeField] SkinnedMeshRenderer? _skinRenderer = null;
    [SerializeField] MeshRenderer? _renderer = null;
    [SerializeField] MeshFilter? _filter = null;
    [SerializeField] Mesh? _originalMesh = null;
    [SerializeField] float _influence = 1f;
    [SerializeField] bool _useColorMask = false;

    Mesh? _mesh;
    float[] _areas = Array.Empty<float>();
    Vector3[] _normals = Array.Empty<Vector3>();
    bool _warnedTriangles;

    public Mesh? BakedMesh => _mesh;
    public IReadOnlyList<float> Areas => _areas;

    /// <summary>Sets the authored references, as a scene would, and prepares again.</summary>
    public void Setup(SkinnedMeshRenderer? skinRenderer, MeshRenderer? renderer, MeshFilter? filter, Mesh? originalMesh, float influence = 1f, bool useColorMask = false)
    {
        _skinRenderer = skinRenderer;
        _renderer = renderer;
        _filter = filter;
        _originalMesh = originalMesh;
        _influence = influence;
        _useColorMask = useColorMask;
        Prepare();
    }

    protected override void Awake()
    {
        _mesh = new Mesh { name = "Custom" };
        Prepare();
    }

    void Prepare()
    {
        if (_skinRenderer != null && _renderer != null && _skinRenderer.sharedMaterial != null)
            _renderer.sharedMaterial = _skinRenderer.sharedMaterial;
        if (_originalMesh == null) { _areas = Array.Empty<float>(); return; }
        var v = _originalMesh.vertices;
        var tris = _originalMesh.triangles;
        _areas = new float[tris.Length / 3];
        for (int t = 0; t < _areas.Length; t++)
        {
            int i0 = tris[t * 3], i1 = tris[t * 3 + 1], i2 = tris[t * 3 + 2];
            _areas[t] = Vector3.Cross(v[i1] - v[i0], v[i2] - v[i0]).Length();
        }
    }

    protected override void LateUpdate()
    {
        if (_skinRenderer == null || _renderer == null || _filter == null) return;
        _mesh ??= new Mesh { name = "Custom" };
        _skinRenderer.BakeMesh(_mesh);
        int count = _mesh.vertices.Length;
        if (_mesh.normals.Length != count) return;
        if (_normals.Length != count) _normals = new Vector3[count];
        var colors = _useColorMask && _mesh.colors.Length == count ? _mesh.colors
            : _useColorMask && _skinRenderer.sharedMesh is { } source && source.colors.Length == count ? source.colors
            : null;
        var tris = _mesh.triangles;
        if (_areas.Length != 0 && _areas.Length != tris.Length / 3 && !_warnedTriangles)
        {
            _warnedTriangles = true;
            EngineLog.Warning("[Vorel.NormalsPostProcess] " + gameObject.name + ": the original mesh has other triangles than the skinned one; sizes are not compared.");
        }
        Recalculate(_mesh.vertices, _mesh.normals, tris, _areas.Length == tris.Length / 3 ? _areas : null, _influence, colors, _normals);
        // The baked normals are kept in the baked mesh's own array: write the result over it.
        Array.Copy(_normals, _mesh.normals, count);
        _mesh.MarkChanged();
        _filter.mesh = _mesh;
    }

    /// <summary>
    /// The recomputed normals, not normalised. Zero-area triangles add nothing; with <paramref name="influence"/>
    /// 0 any change of size counts as fully stretched; without <paramref name="areas"/> no triangle is bent.
    /// </summary>
    public static void Recalculate(Vector3[] vertices, Vector3[] baked, int[] triangles, float[]? areas, float influence,
        Color[]? colors, Vector3[] result)
    {
        Array.Clear(result, 0, vertices.Length);
        int count = triangles.Length / 3;
        for (int t = 0; t < count; t++)
        {
            int i0 = triangles[t * 3], i1 = triangles[t * 3 + 1], i2 = triangles[t * 3 + 2];
            var c = Vector3.Cross(vertices[i1] - vertices[i0], vertices[i2] - vertices[i0]);
            float m = c.Length();
            if (!(m > 0f)) continue;
            float w = 0f;
            if (areas != null)
            {
                float change = MathF.Abs(areas[t] / m - 1f);
                w = influence > 0f ? Math.Clamp(change / influence, 0f, 1f) : change > 0f ? 1f : 0f;
            }
            result[i0] += Vector3.Lerp(m * baked[i0], c, w);
            result[i1] += Vector3.Lerp(m * baked[i1], c, w);
            result[i2] += Vector3.Lerp(m * baked[i2], c, w);
        }
        if (colors == null) return;
        for (int k = 0; k < vertices.Length; k++)
            result[k] = Vector3.Lerp(baked[k], result[k], Math.Clamp(colors[k].r, 0f, 1f));
    }
}
