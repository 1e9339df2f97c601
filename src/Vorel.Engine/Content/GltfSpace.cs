using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// Converts between glTF's right-handed frame (Y up, the model facing +Z) and the engine's left-handed frame
/// (Y up, Z forward) by mirroring Z. Every conversion is its own inverse, so readers and writers use the same calls.
/// The mirror reverses how a triangle turns, so every triangle's last two corners swap: a face that glTF draws
/// from the front (counter-clockwise) is clockwise in the engine, its front, and back faces can be culled.
/// Texture coordinates flip V, because glTF's V runs down an image from its top row and the engine's runs up
/// from its bottom row.
/// </summary>
public static class GltfSpace
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Position(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Normals and other directions.</summary>
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>A tangent with its bitangent sign in W; the mirror flips the sign.</summary>
    public static Vector4 Tangent(Vector4 t) => new(t.X, t.Y, -t.Z, -t.W);

    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>A transform (node matrix, inverse bind matrix): mirrored on both sides.</summary>
    public static Matrix4x4 Matrix(Matrix4x4 m) => Mirror * m * Mirror;

    public static Vector2 TexCoord(Vector2 uv) => new(uv.X, 1f - uv.Y);

    /// <summary>A triangle list with each triangle's winding reversed, into a new array.</summary>
    public static int[] Triangles(IReadOnlyList<int> indices)
    {
        if (indices.Count % 3 != 0) throw new InvalidDataException($"a triangle list of {indices.Count} indices is not whole triangles");
        var result = new int[indices.Count];
        for (int i = 0; i < result.Length; i += 3)
        {
            result[i] = indices[i];
            result[i + 1] = indices[i + 2];
            result[i + 2] = indices[i + 1];
        }
        return result;
    }

    /// <summary>Scale keeps its sign on every axis.</summary>
    public static Vector3 Scale(Vector3 s) => s;
}
