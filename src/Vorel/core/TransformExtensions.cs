using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

public static class TransformExtensions
{
    /// <summary>A mesh point in world space: scaled, then rotated, then moved, through the whole hierarchy.</summary>
    public static Vector3 CalculateMeshVertexWorldPos(this Transform transform, Vector3 point) => transform.TransformPoint(point);

    /// <summary>
    /// World centre of the object's mesh: for a skinned object the centre of the renderer's local bounds
    /// placed by its root bone, else the centre of the mesh bounds placed by the transform.
    /// </summary>
    public static Vector3 CalculateMeshCenterWorldPos(this Transform transform, Mesh mesh)
    {
        var skinned = transform.gameObject.GetComponent<SkinnedMeshRenderer>();
        if (skinned != null) return CalculateMeshVertexWorldPos(skinned.rootBone ?? skinned.transform, skinned.localBounds.center);
        return CalculateMeshVertexWorldPos(transform, mesh.bounds.center);
    }

    /// <summary>
    /// The world points the colour wave measures its reach against: the eight corners of a skinned
    /// renderer's bounds, else every vertex of the mesh.
    /// </summary>
    public static IEnumerable<Vector3> CalculateMeshVerticesWorldPos(this Transform transform, Mesh mesh)
    {
        var skinned = transform.gameObject.GetComponent<SkinnedMeshRenderer>();
        if (skinned != null)
        {
            var root = skinned.rootBone ?? skinned.transform;
            var min = skinned.localBounds.min;
            var max = skinned.localBounds.max;
            yield return CalculateMeshVertexWorldPos(root, new Vector3(min.X, min.Y, min.Z));
            yield return CalculateMeshVertexWorldPos(root, new Vector3(max.X, max.Y, max.Z));
            yield return CalculateMeshVertexWorldPos(root, new Vector3(min.X, min.Y, max.Z));
            yield return CalculateMeshVertexWorldPos(root, new Vector3(min.X, max.Y, min.Z));
            yield return CalculateMeshVertexWorldPos(root, new Vector3(max.X, min.Y, min.Z));
            yield return CalculateMeshVertexWorldPos(root, new Vector3(min.X, max.Y, max.Z));
            yield return CalculateMeshVertexWorldPos(root, new Vector3(max.X, min.Y, max.Z));
            yield return CalculateMeshVertexWorldPos(root, new Vector3(max.X, max.Y, min.Z));
            yield break;
        }
        var m = transform.localToWorldMatrix;
        foreach (var v in mesh.vertices) yield return Vector3.Transform(v, m);
    }

    /// <summary>The topmost T components under a container: a child carrying one hides its subtree.</summary>
    public static IEnumerable<T> GetTopItem<T>(this Transform container) where T : class
    {
        foreach (var child in container.Children.ToArray())
        {
            var own = child.gameObject.GetComponent<T>();
            if (own != null)
            {
                yield return own;
                continue;
            }
            foreach (var found in GetTopItem<T>(child)) yield return found;
        }
    }

    public static List<T> FinderTopItems<T>(this Transform container) where T : class => GetTopItem<T>(container).ToList();
}
