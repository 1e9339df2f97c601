using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using GpuMesh = Raylib_cs.Mesh;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Meshes on the graphics device, uploaded once per <see cref="Mesh.Version"/>. Each sub-mesh becomes one
/// or more device meshes: raylib indexes with 16 bits, so a sub-mesh with more vertices is split.
/// </summary>
sealed class GpuMeshCache : IDisposable
{
    const int MaxVerticesPerChunk = 65535;
    /// <summary>Frames an entry may go unused before its device memory is given back.</summary>
    const int EvictAfterFrames = 300;

    sealed class Entry
    {
        public int Version;
        public int LastUsedFrame;
        public MeshFacts Facts;
        public readonly List<List<GpuMesh>> SubMeshes = new();
    }

    readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _evict = new();
    readonly Dictionary<int, int> _remap = new();
    readonly List<int> _chunkVertices = new();
    readonly List<ushort> _chunkIndices = new();

    public int Uploads { get; private set; }
    public int Count => _entries.Count;

    /// <summary>The device meshes of one sub-mesh, uploading first when the mesh changed.</summary>
    public List<GpuMesh> Get(Mesh mesh, int subMesh, int frame)
    {
        var entry = UpToDate(mesh, frame);
        return subMesh < entry.SubMeshes.Count ? entry.SubMeshes[subMesh] : EmptyList;
    }

    /// <summary>What a draw may take as known about the mesh's vertices, uploading first when the mesh changed.</summary>
    public MeshFacts Facts(Mesh mesh, int frame) => UpToDate(mesh, frame).Facts;

    Entry UpToDate(Mesh mesh, int frame)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Version = int.MinValue };
            _entries[mesh] = entry;
        }
        if (entry.Version != mesh.Version)
        {
            Release(entry);
            Upload(mesh, entry);
            entry.Version = mesh.Version;
            Uploads++;
        }
        entry.LastUsedFrame = frame;
        return entry;
    }

    static readonly List<GpuMesh> EmptyList = new();

    /// <summary>Gives back the device memory of destroyed meshes and of meshes not drawn for a while.</summary>
    public void Collect(int frame)
    {
        foreach (var (mesh, entry) in _entries)
            if (mesh.IsDestroyed || frame - entry.LastUsedFrame > EvictAfterFrames) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _evict.Clear();
    }

    void Upload(Mesh mesh, Entry entry)
    {
        entry.Facts = new MeshFacts(AllWhite(mesh), OneNormal(mesh, out var normal), normal);
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var chunks = new List<GpuMesh>();
            var tris = mesh.GetTriangles(s);
            _remap.Clear();
            _chunkVertices.Clear();
            _chunkIndices.Clear();
            int vertexCount = mesh.vertices.Length;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
                if (_chunkVertices.Count + 3 > MaxVerticesPerChunk) Flush(mesh, chunks);
                Add(a); Add(b); Add(c);
            }
            Flush(mesh, chunks);
            entry.SubMeshes.Add(chunks);
        }
    }

    void Add(int vertex)
    {
        if (!_remap.TryGetValue(vertex, out var local))
        {
            local = _chunkVertices.Count;
            _remap[vertex] = local;
            _chunkVertices.Add(vertex);
        }
        _chunkIndices.Add((ushort)local);
    }

    unsafe void Flush(Mesh mesh, List<GpuMesh> chunks)
    {
        if (_chunkIndices.Count == 0) return;
        int n = _chunkVertices.Count;
        var gpu = new GpuMesh { VertexCount = n, TriangleCount = _chunkIndices.Count / 3 };
        gpu.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        gpu.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        gpu.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float)));
        gpu.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        // Indices stay: raylib draws indexed only while the CPU index array is set, and frees it on unload.
        gpu.Indices = (ushort*)RL.MemAlloc((uint)(_chunkIndices.Count * sizeof(ushort)));
        bool hasNormals = mesh.normals.Length == mesh.vertices.Length;
        bool hasUv = mesh.uv.Length == mesh.vertices.Length;
        bool hasColors = mesh.colors.Length == mesh.vertices.Length;
        // Bone ids go to the device as bytes; a skin beyond that is drawn unskinned.
        bool hasBones = mesh.boneWeights.Length == mesh.vertices.Length && mesh.bindposes.Length is > 0 and <= 256;
        if (hasBones)
        {
            gpu.BoneIds = (byte*)NativeMemory.Alloc((nuint)(n * 4));
            gpu.BoneWeights = (float*)NativeMemory.Alloc((nuint)(n * 4 * sizeof(float)));
        }
        for (int i = 0; i < n; i++)
        {
            int v = _chunkVertices[i];
            var p = mesh.vertices[v];
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            var nrm = hasNormals ? mesh.normals[v] : System.Numerics.Vector3.UnitY;
            gpu.Normals[i * 3] = nrm.X; gpu.Normals[i * 3 + 1] = nrm.Y; gpu.Normals[i * 3 + 2] = nrm.Z;
            var uv = hasUv ? mesh.uv[v] : System.Numerics.Vector2.Zero;
            gpu.TexCoords[i * 2] = uv.X; gpu.TexCoords[i * 2 + 1] = uv.Y;
            var col = hasColors ? mesh.colors[v] : Color.White;
            gpu.Colors[i * 4] = ToByte(col.r); gpu.Colors[i * 4 + 1] = ToByte(col.g);
            gpu.Colors[i * 4 + 2] = ToByte(col.b); gpu.Colors[i * 4 + 3] = ToByte(col.a);
            if (hasBones)
            {
                var w = mesh.boneWeights[v];
                gpu.BoneIds[i * 4] = BoneId(w.boneIndex0, w.weight0); gpu.BoneIds[i * 4 + 1] = BoneId(w.boneIndex1, w.weight1);
                gpu.BoneIds[i * 4 + 2] = BoneId(w.boneIndex2, w.weight2); gpu.BoneIds[i * 4 + 3] = BoneId(w.boneIndex3, w.weight3);
                gpu.BoneWeights[i * 4] = w.weight0; gpu.BoneWeights[i * 4 + 1] = w.weight1;
                gpu.BoneWeights[i * 4 + 2] = w.weight2; gpu.BoneWeights[i * 4 + 3] = w.weight3;
            }
        }
        for (int i = 0; i < _chunkIndices.Count; i++) gpu.Indices[i] = _chunkIndices[i];
        RL.UploadMesh(ref gpu, false);
        // The device keeps its own copy of the vertex data; those CPU arrays go back now.
        NativeMemory.Free(gpu.Vertices); gpu.Vertices = null;
        NativeMemory.Free(gpu.Normals); gpu.Normals = null;
        NativeMemory.Free(gpu.TexCoords); gpu.TexCoords = null;
        NativeMemory.Free(gpu.Colors); gpu.Colors = null;
        if (hasBones)
        {
            NativeMemory.Free(gpu.BoneIds); gpu.BoneIds = null;
            NativeMemory.Free(gpu.BoneWeights); gpu.BoneWeights = null;
        }
        chunks.Add(gpu);
        _remap.Clear();
        _chunkVertices.Clear();
        _chunkIndices.Clear();
    }

    /// <summary>Whether every vertex has the same normal (a mesh without normals reaches the device facing up).</summary>
    static bool OneNormal(Mesh mesh, out System.Numerics.Vector3 normal)
    {
        var normals = mesh.normals;
        normal = System.Numerics.Vector3.UnitY;
        if (normals.Length != mesh.vertices.Length) return true;
        if (normals.Length == 0) return false;
        normal = normals[0];
        for (int i = 1; i < normals.Length; i++)
            if (normals[i] != normal) return false;
        return true;
    }

    static bool AllWhite(Mesh mesh)
    {
        var colors = mesh.colors;
        if (colors.Length != mesh.vertices.Length) return true;
        for (int i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            if ((ToByte(c.r) & ToByte(c.g) & ToByte(c.b) & ToByte(c.a)) != 255) return false;
        }
        return true;
    }

    /// <summary>An id the device can index with: an unweighted or out-of-range slot points at bone 0.</summary>
    static byte BoneId(int index, float weight) => weight != 0 && (uint)index < 256u ? (byte)index : (byte)0;

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static void Release(Entry entry)
    {
        foreach (var chunks in entry.SubMeshes)
            foreach (var m in chunks) RL.UnloadMesh(m);
        entry.SubMeshes.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}

/// <param name="White">Every vertex reaches the device white (no colours count as white).</param>
/// <param name="Flat">Every vertex has the one <paramref name="Normal"/>.</param>
readonly record struct MeshFacts(bool White, bool Flat, System.Numerics.Vector3 Normal);
