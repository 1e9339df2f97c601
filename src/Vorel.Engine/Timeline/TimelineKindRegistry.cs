namespace Vorel.Engine;

/// <summary>
/// The fixed set of marker kinds, clip kinds and track mixers that timeline data may name by "kind".
/// Content is data: it can only pick from what the program registered here.
/// </summary>
public sealed class TimelineKindRegistry
{
    readonly Dictionary<string, Type> _markers = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> _clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> _mixers = new(StringComparer.Ordinal);

    public void RegisterMarker<T>(string? name = null) where T : Marker, new() => _markers[name ?? typeof(T).Name] = typeof(T);
    public void RegisterClip<T>(string? name = null) where T : ClipAsset, new() => _clips[name ?? typeof(T).Name] = typeof(T);
    public void RegisterMixer<T>(string? name = null) where T : TrackMixerBehaviour, new() => _mixers[name ?? typeof(T).Name] = typeof(T);

    public bool TryGetMarker(string kind, out Type type) => _markers.TryGetValue(kind, out type!);
    public bool TryGetClip(string kind, out Type type) => _clips.TryGetValue(kind, out type!);
    public bool TryGetMixer(string kind, out Type type) => _mixers.TryGetValue(kind, out type!);
    public IEnumerable<string> MarkerKinds => _markers.Keys;
}
