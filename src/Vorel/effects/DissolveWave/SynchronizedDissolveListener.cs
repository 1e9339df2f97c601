using System.Numerics;
using Project.Core;

namespace Project.EffectsSystem;

/// <summary>
/// A relay for effects that follow an object's colour wave: its calls raise the wave's start, progress, band
/// width and end as events. Its state never changes. Its own driver feeds it from the colour wave of every object it
/// watches once it is initialised.
/// </summary>
public sealed class SynchronizedDissolveListener : BaseSimpleListener
{
    [NonSerialized] DissolveWaveDriver? _driver;

    public override bool ChangeStateOnRestart => true;

    public event Action<ObjectData, Vector3, float, float>? DissolveWaveStartedEvent;
    /// <summary>The wave's inner radius as a share 0..1 of its maximum radius.</summary>
    public event Action<ObjectData, float>? DissolveWaveUpdatedEvent;
    public event Action<ObjectData>? DissolveWaveFinishedEvent;
    /// <summary>The wave's band has a new width (world units): it grows while the wave's edge thickens.</summary>
    public event Action<ObjectData, float>? DissolveWaveWidthChangedEvent;

    public DissolveWaveDriver? Driver => _driver;

    public override void Initialize()
    {
        base.Initialize();
        _driver?.Dispose();
        _driver = MaterialPaintingController == null ? null : new DissolveWaveDriver(this, MaterialPaintingController, triggersObjects);
    }

    public void StartSyncedColoring(ObjectData sender, Vector3 center, float maxRadius, float waveThickness) =>
        DissolveWaveStartedEvent?.Invoke(sender, center, maxRadius, waveThickness);

    public void UpdateSyncedColoring(ObjectData sender, float percent) => DissolveWaveUpdatedEvent?.Invoke(sender, percent);

    public void UpdateSyncedWaveWidth(ObjectData sender, float waveWidth) => DissolveWaveWidthChangedEvent?.Invoke(sender, waveWidth);

    public void EndSyncedColoring(ObjectData sender) => DissolveWaveFinishedEvent?.Invoke(sender);

    protected override void Update() => _driver?.Tick();

    protected override void OnDestroy()
    {
        _driver?.Dispose();
        _driver = null;
        base.OnDestroy();
    }
}
