/*
 * Turns the bytes of a binary glTF file into a single mesh with one sub-mesh and one material per
 * primitive. Read parses the model, fetching external images through Sibling, then walks the
 * chosen root nodes with a Builder that lives for that one call. The Builder gathers vertices,
 * triangles and materials into shared lists as it descends, and Finish copies them into the mesh,
 * so it has to come after the last node. The order of the walk fixes the order of the vertices,
 * which GltfSkinReader relies on when it pairs joint weights with them by position.
 */
using System.Numerics;
using SharpGLTF.Schema2;

namespace Vorel.Engine;

/// <summary>
/// Reads a binary glTF model into one mesh in the engine's frame: every mesh instance of the default scene's node
/// hierarchy is placed by its node's world transform, every primitive becomes a sub-mesh, and each sub-mesh gets its
/// material (base colour factor and texture, emissive, alpha mode) as the mesh's authored look. Images are taken from
/// the file or, by their relative name, from beside it in the bundle. What cannot be read, or is not supported,
/// throws <see cref="InvalidDataException"/> naming the part.
/// </summary>
public static class GltfMeshReader
{
    /// <param name="glb">The file's bytes.</param>
    /// <param name="name">The file's path in the bundle, for messages and to find external images.</param>
    /// <param name="sibling">Bytes of another bundle file by path, or null; for images the model names by URI.</param>
    public static Mesh Read(byte[] glb, string name, Func<string, byte[]?>? sibling = null)
    {
        ModelRoot model;
        try
        {
            var context = ReadContext.Create(uri => new ArraySegment<byte>(Sibling(name, uri, sibling)));
            // With the library's validation skipped, AddPrimitive itself has to check stream
            // lengths, index range and whole triangles.
            context.Validation = SharpGLTF.Validation.ValidationMode.Skip;
            model = context.ReadBinarySchema2(new MemoryStream(glb, writable: false));
        }
        catch (Exception e) when (e is not OutOfMemoryException and not InvalidDataException)
        {
            // Parser failures become InvalidDataException, so callers handle one type; an
            // InvalidDataException that is already specific, such as one from Sibling, passes the
            // filter with its own message.
            throw new InvalidDataException($"file exists but is not a model that can be read: {e.Message}");
        }
        var builder = new Builder(name);
        // The default scene, else the first scene, else every node without a parent.
        // GltfSkinReader.Apply makes the same choice; change both together, or weights land on the
        // wrong vertices.
        var scene = model.DefaultScene ?? (model.LogicalScenes.Count > 0 ? model.LogicalScenes[0] : null);
        var roots = scene != null ? scene.VisualChildren : model.LogicalNodes.Where(n => n.VisualParent == null);
        foreach (var node in roots) builder.AddNode(node);
        return builder.Finish();
    }

    /// <summary>
    /// Resolves an image URI against the model's folder: for "models/bird.glb" and "my%20skin.png"
    /// it looks up "models/my skin.png", and a model at the top level gets an empty folder.
    /// Unescaping comes first, so the name check sees the same path as the lookup.
    /// </summary>
    static byte[] Sibling(string modelPath, string uri, Func<string, byte[]?>? sibling)
    {
        var folder = modelPath.Contains('/') ? modelPath[..(modelPath.LastIndexOf('/') + 1)] : string.Empty;
        var file = Uri.UnescapeDataString(uri);
        var path = folder + file;
        if (BundleZipReader.NameProblem(path) is { } problem) throw new InvalidDataException($"image '{file}': {problem}");
        // A missing callback and a callback that finds nothing both give null, and so the same
        // error.
        return sibling?.Invoke(path) ?? throw new InvalidDataException($"image '{file}' is not in the bundle beside the model");
    }

    /// <summary>
    /// Positions, normals, uvs and colours run in parallel: each vertex adds one entry to all four,
    /// with a default where the primitive lacks a stream. Sub-meshes and materials are parallel in
    /// the same way.
    /// </summary>
    sealed class Builder(string file)
    {
        readonly List<Vector3> _positions = new();
        readonly List<Vector3> _normals = new();
        readonly List<Vector2> _uvs = new();
        readonly List<Color> _colors = new();
        readonly List<int[]> _subMeshes = new();
        readonly List<Material> _materials = new();
        readonly Dictionary<int, Material> _materialCache = new();
        /// <summary>
        /// Keyed by image rather than by texture, so textures that share an image share one
        /// Texture2D.
        /// </summary>
        readonly Dictionary<int, Texture2D> _textures = new();

        /// <summary>
        /// Adds the node's own primitives before its children's, depth first, matching the walk in
        /// GltfSkinReader.
        /// </summary>
        public void AddNode(Node node)
        {
            if (node.Mesh != null)
            {
                // The node's world matrix mirrored into the engine's frame; normals go by its inverse transpose. A skinned
                // mesh stays in its own space: its joints place it, and its node's transform does not count.
                var world = node.Skin != null ? Matrix4x4.Identity : GltfSpace.Matrix(node.WorldMatrix);
                Matrix4x4.Invert(world, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                // Scale (-1, 1, 1) gives determinant -1 and flips; two negative axes give a
                // positive one and do not.
                bool flips = world.GetDeterminant() < 0;
                for (int p = 0; p < node.Mesh.Primitives.Count; p++) AddPrimitive(node, node.Mesh.Primitives[p], p, world, normalMatrix, flips);
            }
            foreach (var child in node.VisualChildren) AddNode(child);
        }

        void AddPrimitive(Node node, MeshPrimitive prim, int index, Matrix4x4 world, Matrix4x4 normalMatrix, bool flips)
        {
            var part = $"node '{node.Name ?? node.LogicalIndex.ToString()}' primitive {index}";
            if (prim.DrawPrimitiveType != PrimitiveType.TRIANGLES)
                throw new InvalidDataException($"{part}: draws {prim.DrawPrimitiveType}; only triangle lists are supported");
            if (prim.GetVertexAccessor("POSITION") is not { } posAccessor) throw new InvalidDataException($"{part}: has no positions");
            IList<Vector3> pos, nrm;
            IList<Vector2>? uv;
            IList<Vector4>? col;
            IList<uint> indices;
            try
            {
                pos = posAccessor.AsVector3Array();
                nrm = (IList<Vector3>?)prim.GetVertexAccessor("NORMAL")?.AsVector3Array() ?? Array.Empty<Vector3>();
                uv = prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
                // Three-component colours get alpha 1.
                col = prim.GetVertexAccessor("COLOR_0") is { } c ? (c.Dimensions == DimensionType.VEC3 ? c.AsVector3Array().Select(v => new Vector4(v, 1)).ToList() : c.AsVector4Array()) : null;
                // Without an index accessor the vertices are taken in order: six of them give 0 to
                // 5, two triangles.
                indices = prim.IndexAccessor != null ? prim.GetIndices() : Enumerable.Range(0, pos.Count).Select(i => (uint)i).ToList();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidDataException($"{part}: cannot be read: {e.Message}");
            }
            // An absent stream is allowed, but one that is present must cover every position,
            // since the loop below reads all of them with the same index.
            if ((nrm.Count != 0 && nrm.Count != pos.Count) || (uv != null && uv.Count != pos.Count) || (col != null && col.Count != pos.Count))
                throw new InvalidDataException($"{part}: its vertex streams differ in length");
            // Taken before the loop grows the list. If earlier primitives added 24 vertices, this
            // one's index 3 becomes 27.
            int baseIndex = _positions.Count;
            for (int i = 0; i < pos.Count; i++)
            {
                // Converted to the engine's frame first, because the world matrix is already
                // expressed in it.
                _positions.Add(Vector3.Transform(GltfSpace.Position(pos[i]), world));
                var n = nrm.Count > 0 ? Vector3.TransformNormal(GltfSpace.Direction(nrm[i]), normalMatrix) : Vector3.UnitY;
                // A zero normal cannot be normalized and becomes up. One already near unit length
                // is kept as it is; a node scaled by 2 shortens normals to 0.5, squared 0.25, so
                // those are normalized.
                _normals.Add(n == Vector3.Zero ? Vector3.UnitY : MathF.Abs(n.LengthSquared() - 1) < 1e-5f ? n : Vector3.Normalize(n));
                _uvs.Add(uv != null ? GltfSpace.TexCoord(uv[i]) : Vector2.Zero);
                _colors.Add(col != null ? Color.FromVector4(col[i]) : Color.White);
            }
            var tri = new int[indices.Count];
            for (int i = 0; i < tri.Length; i++)
            {
                // Past this primitive's own count, an index could silently reach a vertex of the
                // next primitive.
                if (indices[i] >= pos.Count) throw new InvalidDataException($"{part}: index {indices[i]} is past its {pos.Count} vertices");
                tri[i] = baseIndex + (int)indices[i];
            }
            if (tri.Length % 3 != 0) throw new InvalidDataException($"{part}: {tri.Length} indices are not whole triangles");
            // The mirror reverses winding; a node mirrored by its own negative scale reverses it once more.
            _subMeshes.Add(flips ? tri : GltfSpace.Triangles(tri));
            _materials.Add(MaterialOf(prim.Material, part));
        }

        Material MaterialOf(SharpGLTF.Schema2.Material? source, string part)
        {
            // Primitives without a material share one default under key -1, which no real index
            // uses.
            int key = source?.LogicalIndex ?? -1;
            if (_materialCache.TryGetValue(key, out var cached)) return cached;
            var m = new Material(LitShader) { name = source?.Name ?? "Default" };
            if (source != null)
            {
                if (source.FindChannel("BaseColor") is { } baseColor)
                {
                    m.color = Color.FromVector4(baseColor.Color);
                    if (baseColor.Texture is { } texture) m.mainTexture = TextureOf(texture, part);
                }
                if (source.FindChannel("Emissive") is { } emissive)
                {
                    var e = emissive.Color;
                    // Black emission leaves the keyword off.
                    if (e.X > 0 || e.Y > 0 || e.Z > 0) { m.SetColor("_EmissionColor", new Color(e.X, e.Y, e.Z, 1)); m.EnableKeyword("_EMISSION"); }
                }
                // Opaque materials match neither case and keep the new material's settings.
                switch (source.Alpha)
                {
                    case AlphaMode.BLEND: m.SetOverrideTag("RenderType", "Transparent"); m.renderQueue = 3000; break;
                    case AlphaMode.MASK: m.SetFloat("_Cutoff", source.AlphaCutoff); m.EnableKeyword("_ALPHATEST_ON"); m.renderQueue = 2450; break;
                }
            }
            _materialCache[key] = m;
            return m;
        }

        Texture2D TextureOf(SharpGLTF.Schema2.Texture texture, string part)
        {
            var image = texture.PrimaryImage ?? throw new InvalidDataException($"{part}: its base colour texture has no image");
            if (_textures.TryGetValue(image.LogicalIndex, out var cached)) return cached;
            var content = image.Content;
            if (!content.IsPng && !content.IsJpg) throw new InvalidDataException($"{part}: image {image.LogicalIndex} is not a texture (PNG or JPEG)");
            Texture2D tex;
            try { tex = Texture2D.FromPng(content.Content.ToArray()); }
            catch (Exception e) when (e is not OutOfMemoryException) { throw new InvalidDataException($"{part}: image {image.LogicalIndex} is not a texture: {e.Message}"); }
            tex.name = image.Name ?? $"image{image.LogicalIndex}";
            // Cached only once decoding has succeeded.
            _textures[image.LogicalIndex] = tex;
            return tex;
        }

        public Mesh Finish()
        {
            if (_subMeshes.Count == 0) throw new InvalidDataException("the model's scene holds no mesh");
            var mesh = new Mesh
            {
                name = file,
                vertices = _positions.ToArray(),
                normals = _normals.ToArray(),
                uv = _uvs.ToArray(),
                colors = _colors.ToArray(),
            };
            // The count is set before the triangles, which are assigned by sub-mesh index.
            mesh.subMeshCount = _subMeshes.Count;
            for (int i = 0; i < _subMeshes.Count; i++) mesh.SetTriangles(_subMeshes[i], i);
            mesh.AuthoredMaterials = _materials;
            mesh.RecalculateBounds();
            return mesh;
        }
    }

    /// <summary>The shader an authored model's materials use.</summary>
    public const string LitShader = "Custom/Lit";
}
