namespace Vorel.Engine;

/// <summary>A timeline: output tracks in their order.</summary>
public sealed class TimelineAsset : PlayableAsset
{
    readonly List<TrackAsset> _tracks = new();

    public T CreateTrack<T>(string name = "") where T : TrackAsset, new()
    {
        var track = new T { name = name };
        _tracks.Add(track);
        return track;
    }

    public IEnumerable<TrackAsset> GetOutputTracks() => _tracks;
    public int outputTrackCount => _tracks.Count;
}
