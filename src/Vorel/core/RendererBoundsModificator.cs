/*
 * Start takes the mesh's own bounds, moves and grows them by the offset, and writes them to the
 * shared mesh, so its other users see them too. Configure only stores values and must therefore
 * run before Start. In a static batch just this renderer's submesh is changed.
 */
using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Widens a mesh's bounds so a shader that moves vertices beyond them does not get the object culled.</summary>
public sealed class RendererBoundsModificator : Behaviour
{
    [SerializeField] MeshFilter? _filter;
    [SerializeField] MeshRenderer? _renderer;
    [SerializeField] Vector3 _offset;

    [NonSerialized] bool _hasOriginalBounds;
    [NonSerialized] Bounds _originalBounds;

    public void Configure(MeshFilter? filter, MeshRenderer? renderer, Vector3 offset)
    {
        _filter = filter;
        _renderer = renderer;
        _offset = offset;
    }

    protected override void Start()
    {
        var mesh = _filter?.sharedMesh;
        if (_filter == null || mesh == null) return;
        bool staticBatch = _renderer != null && _renderer.isPartOfStaticBatch;
        int subMesh = _renderer?.subMeshStartIndex ?? 0;
        // Keeps the untouched bounds, so widening starts from them and not from bounds already
        // widened.
        if (!_hasOriginalBounds)
        {
            if (staticBatch) _originalBounds = mesh.GetSubMeshBounds(subMesh);
            else
            {
                mesh.RecalculateBounds();
                _originalBounds = mesh.bounds;
            }
            _hasOriginalBounds = true;
        }
        // Extends the box by twice the offset on the offset's side and leaves the opposite side in
        // place: a span of -1 to 1 with offset -1 becomes -3 to 1.
        var expanded = new Bounds(_originalBounds.center + _offset, _originalBounds.size + Vector3.Abs(2 * _offset));
        if (staticBatch)
        {
            mesh.SetSubMeshBounds(subMesh, expanded);
            mesh.MarkChanged();
        }
        else mesh.bounds = expanded;
    }
}
