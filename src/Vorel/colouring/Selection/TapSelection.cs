using System.Numerics;
using Project.EffectsSystem;
using Project.MaterialPaintingSystem;
using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// The decisions of tap selection, apart from its controller: which objects the id render draws, which objects
/// the read-back pixels name, and which of them the tap means. Each works only on what it is given.
/// </summary>
public static class TapSelection
{
    /// <summary>The six planes (normals inwards) of a row-vector view-projection with a -1..1 depth range.</summary>
    public static void FrustumPlanes(Matrix4x4 m, Plane[] planes)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = ToPlane(c3 + c0);
        planes[1] = ToPlane(c3 - c0);
        planes[2] = ToPlane(c3 + c1);
        planes[3] = ToPlane(c3 - c1);
        planes[4] = ToPlane(c3 + c2);
        planes[5] = ToPlane(c3 - c2);
    }

    static Plane ToPlane(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public static bool Touches(Plane[] planes, Bounds b)
    {
        var min = b.min;
        var max = b.max;
        foreach (var p in planes)
        {
            var far = new Vector3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
            if (Vector3.Dot(p.Normal, far) + p.D < 0) return false;
        }
        return true;
    }

    /// <summary>Fills <paramref name="culled"/> with the tracked objects whose bounds touch the planes, in order.</summary>
    public static void Cull(Plane[] planes, List<TrackedObject> tracked, List<TrackedObject> culled)
    {
        culled.Clear();
        foreach (var t in tracked)
            if (Touches(planes, t.Renderer.bounds)) culled.Add(t);
    }

    /// <summary>
    /// Walks the read-back pixels in spiral order and lists each object found once, at its first pixel, with its
    /// depth. Ids whose object is gone are listed once in <paramref name="deadIds"/> and otherwise skipped.
    /// </summary>
    public static void ScanIds(byte[] rgba, int[] spiral, PixelSelectionMaterialContainer ids,
        Dictionary<ObjectData, ObjectDataWithDist> found, List<ObjectDataWithDist> order, List<uint> deadIds)
    {
        found.Clear();
        order.Clear();
        deadIds.Clear();
        foreach (int index in spiral)
        {
            int o = index * 4;
            uint id = PixelSelectionExtensions.DecodeId(rgba[o], rgba[o + 1]);
            if (id == 0 || deadIds.Contains(id) || !ids.TryGetObject(id, out var record)) continue;
            if (!EngineObject.IsAlive(record))
            {
                deadIds.Add(id);
                continue;
            }
            if (found.ContainsKey(record!)) continue;
            var hit = new ObjectDataWithDist(record!, PixelSelectionExtensions.DecodeDepth(rgba[o + 2], rgba[o + 3]), index);
            found[record!] = hit;
            order.Add(hit);
        }
    }

    /// <summary>
    /// The nearest white-listed gray object wins over coloured or selectable-only ones, except where a coloured
    /// object with a high-priority tap listener was found first and the gray one lies beyond the hard radius.
    /// </summary>
    public static ObjectDataWithDist? Pick(List<ObjectDataWithDist> found, PixelSelectionStorage settings,
        IReadOnlyList<ObjectData> whiteList, IMaterialPaintingController? painting)
    {
        ObjectDataWithDist? result = null;
        float best = float.PositiveInfinity;
        foreach (var candidate in found)
        {
            var record = candidate.ObjectData;
            var state = StateOf(painting, record);
            bool whiteListed = Contains(whiteList, record);
            if (!whiteListed && state == MaterialStateType.Gray) continue;

            bool resultAlive = result != null && EngineObject.IsAlive(result.ObjectData);
            if (record.SkipType == SkipObjectType.SelectableWithoutPaintable || (record.IsPaintableObject() && state != MaterialStateType.Gray))
            {
                if (!resultAlive) result = candidate;
                continue;
            }

            float d = candidate.DistanceFromCamera;
            bool beyondHard = settings.UseHardRadius && d > settings.RelativeSearchHardRadius;
            if (resultAlive && beyondHard && FirstTapListener(result!.ObjectData) is { Priority: TapListenerPriorityType.High }) break;
            if (!resultAlive || !beyondHard)
            {
                if (d < best) { result = candidate; best = d; }
            }
            else if (d < best && StateOf(painting, result!.ObjectData) != MaterialStateType.Gray)
            {
                result = candidate;
                best = d;
            }
        }
        return result;
    }

    static MaterialStateType StateOf(IMaterialPaintingController? painting, ObjectData record) =>
        painting?.GetCurrentFsmStateName(record) ?? MaterialStateType.Default;

    static bool Contains(IReadOnlyList<ObjectData> list, ObjectData record)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], record)) return true;
        return false;
    }

    static ITapListener? FirstTapListener(ObjectData record)
    {
        foreach (var c in record.gameObject.Components)
            if (c is ITapListener listener && !c.IsDestroyed) return listener;
        return null;
    }
}
