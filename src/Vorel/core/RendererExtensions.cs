/*
 * Adds up the triangle areas of all submeshes after moving the vertices to world space, so the
 * transform's scale counts. A missing renderer or an unreadable mesh gives 0 and a warning.
 */
using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

public static class RendererExtensions
{
    /// <summary>Surface area in world units of the mesh as the renderer's transform places it.</summary>
    public static float CalculateAreaForMesh(this Renderer? renderer, Mesh? mesh)
    {
        // As an extension method this can be called on a null renderer, so the check belongs here.
        if (renderer == null || mesh == null || !mesh.isReadable)
        {
            EngineLog.Warning("[Vorel] Can't calculate area for object: " + (renderer?.name ?? string.Empty) + ". Mesh is null = " + Bool(mesh == null) + ". " +
                              "Renderer is null = " + Bool(renderer == null) + ". Mesh isReadable = " + Bool(mesh?.isReadable ?? false));
            return 0f;
        }
        var m = renderer.transform.localToWorldMatrix;
        var v = mesh.vertices;
        float area = 0f;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            // Three indices make a triangle; an incomplete group at the end is skipped.
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var p0 = Vector3.Transform(v[tris[i]], m);
                var p1 = Vector3.Transform(v[tris[i + 1]], m);
                var p2 = Vector3.Transform(v[tris[i + 2]], m);
                // The cross product's length is the area of the parallelogram on two edges, so
                // half is the triangle: perpendicular edges of 3 and 4 give 6.
                area += Vector3.Cross(p0 - p1, p0 - p2).Length() / 2f;
            }
        }
        return area;
    }

    static string Bool(bool value) => value ? "True" : "False";
}
