namespace Vorel.Engine;

/// <summary>Base of marker kinds stored in timeline data.</summary>
public abstract class Marker : IMarker
{
    [SerializeField] double m_Time;

    public double time
    {
        get => m_Time;
        set => m_Time = value;
    }

    public TrackAsset? parent { get; set; }

    public virtual void Initialize(TrackAsset parent) => this.parent = parent;
}
