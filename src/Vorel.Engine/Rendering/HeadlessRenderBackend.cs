/*
 * Counts what a frame would draw without touching a graphics device. Each Render call resets the
 * counts, drops the queued Graphics work, gathers enabled cameras and renderers from active
 * objects, then tests each camera against each renderer. The lists are fields so their storage is
 * reused between frames.
 */
namespace Vorel.Engine;

/// <summary>
/// Walks what a window backend would draw (cameras by depth, visible renderers in their culling masks)
/// and keeps only counts; for headless runs and benchmarks.
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    readonly List<Camera> _cameras = new();
    readonly List<Renderer> _renderers = new();
    readonly List<GameObject> _objects = new();
    static readonly Comparison<Camera> ByDepth = (a, b) => a.depth.CompareTo(b.depth);

    public int CamerasDrawn { get; private set; }
    public int DrawCalls { get; private set; }

    public void Render(World world)
    {
        CamerasDrawn = 0;
        DrawCalls = 0;
        // Nothing here runs the queued commands, but they must still be dropped, or the buffer and
        // the list of materials ahead would grow frame after frame.
        world.Graphics.ClearPending();
        _cameras.Clear();
        _renderers.Clear();
        world.CollectObjects(_objects);
        foreach (var go in _objects)
        {
            if (!go.activeInHierarchy) continue;
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is Camera cam && cam.enabled) _cameras.Add(cam);
                else if (c is Renderer r && r.enabled) _renderers.Add(r);
            }
        }
        _objects.Clear();
        _cameras.Sort(ByDepth);
        foreach (var cam in _cameras)
        {
            CamerasDrawn++;
            foreach (var r in _renderers)
            {
                if ((cam.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
                var mesh = r.DrawnMesh;
                if (mesh == null) continue;
                // One call per submesh that has a material, and at least one material is assumed:
                // 3 submeshes with 2 materials count 2, with none count 1.
                DrawCalls += Math.Min(mesh.subMeshCount, Math.Max(1, r.materials.Count));
            }
        }
    }
}
