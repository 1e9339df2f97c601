using System.Numerics;
using Project.Core;
using Project.MaterialPaintingSystem;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// Feeds a dissolve-wave relay from the colour wave of the objects it watches: the start when an object enters
/// its edge state (centre, farthest distance and band width from its dissolve material), then once a frame the
/// band's width whenever it has changed (the edge thickens from nothing over the edge ramp and keeps its width
/// while the front spreads) and the front's share of that distance, and the end when the object reaches its
/// glow, its coloured look or gray again. A wave that starts on an object whose last one is still running ends
/// that one first.
/// </summary>
public sealed class DissolveWaveDriver : IDisposable
{
    /// <summary>World width of the wave's band per unit of the edge thickness, as the wave shader draws it.</summary>
    public const float EdgeBandScale = 4f;

    readonly SynchronizedDissolveListener _relay;
    readonly IMaterialPaintingController _painting;
    readonly IReadOnlyCollection<ObjectData> _watched;
    readonly List<ObjectData> _running = new();
    readonly List<Material> _materials = new();
    readonly List<float> _widths = new();
    readonly Action<ObjectData> _start;
    readonly Action<ObjectData> _end;

    public DissolveWaveDriver(SynchronizedDissolveListener relay, IMaterialPaintingController painting, IReadOnlyCollection<ObjectData> watched)
    {
        _relay = relay;
        _painting = painting;
        _watched = watched;
        _start = Start;
        _end = End;
        painting.ObjectEnteredEdgeStateEvent += _start;
        painting.ObjectEnteredEmissionStateEvent += _end;
        painting.ObjectEnteredDefaultStateEvent += _end;
        painting.ObjectEnteredGrayStateEvent += _end;
    }

    public int RunningCount => _running.Count;

    void Start(ObjectData record)
    {
        if (!Contains(record)) return;
        End(record);
        var material = DissolveMaterial(record);
        if (material == null) return;
        var centre = new Vector3(material.GetFloat(DissolveShaderFieldIds.PositionX), material.GetFloat(DissolveShaderFieldIds.PositionY), material.GetFloat(DissolveShaderFieldIds.PositionZ));
        float width = BandWidth(material);
        _running.Add(record);
        _materials.Add(material);
        _widths.Add(width);
        _relay.StartSyncedColoring(record, centre, material.GetFloat(DissolveShaderFieldIds.Distance), width);
    }

    static float BandWidth(Material material) => material.GetFloat(DissolveShaderFieldIds.EdgeThickness) * EdgeBandScale;

    bool Contains(ObjectData record)
    {
        foreach (var w in _watched)
            if (ReferenceEquals(w, record)) return true;
        return false;
    }

    Material? DissolveMaterial(ObjectData record)
    {
        var infos = _painting.PaintingObjectInfos;
        for (int i = 0; i < infos.Count; i++)
        {
            if (!ReferenceEquals(infos[i].ObjectData, record)) continue;
            foreach (var m in infos[i].DissolveMaterials)
                if (m != null && !m.IsDestroyed) return m;
        }
        return null;
    }

    /// <summary>Once a frame: each running wave's band width when it has changed, then its front as a share of its farthest distance.</summary>
    public void Tick()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var material = _materials[i];
            float width = BandWidth(material);
            if (width != _widths[i])
            {
                _widths[i] = width;
                _relay.UpdateSyncedWaveWidth(_running[i], width);
            }
            _relay.UpdateSyncedColoring(_running[i], Math.Clamp(material.GetFloat(DissolveShaderFieldIds.DissolveAmount), 0f, 1f));
        }
    }

    void End(ObjectData record)
    {
        int i = _running.IndexOf(record);
        if (i < 0) return;
        _running.RemoveAt(i);
        _materials.RemoveAt(i);
        _widths.RemoveAt(i);
        _relay.EndSyncedColoring(record);
    }

    public void Dispose()
    {
        _painting.ObjectEnteredEdgeStateEvent -= _start;
        _painting.ObjectEnteredEmissionStateEvent -= _end;
        _painting.ObjectEnteredDefaultStateEvent -= _end;
        _painting.ObjectEnteredGrayStateEvent -= _end;
        _running.Clear();
        _materials.Clear();
        _widths.Clear();
    }
}
