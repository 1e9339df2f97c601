namespace Vorel.Engine;

/// <summary>One track of a timeline, with its markers in authoring order.</summary>
public class TrackAsset
{
    readonly List<IMarker> _markers = new();

    public string name { get; set; } = string.Empty;

    public void AddMarker(IMarker marker) => _markers.Add(marker);
    public IEnumerable<IMarker> GetMarkers() => _markers;
    public int MarkerCount => _markers.Count;
}
