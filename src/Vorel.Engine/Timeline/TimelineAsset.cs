namespace Vorel.Engine;

/// <summary>A timeline: output tracks in their order, and its duration.</summary>
public sealed class TimelineAsset : PlayableAsset
{
    readonly List<TrackAsset> _tracks = new();
    MarkerEntry[]? _sorted;
    double? _fixedDuration;

    /// <summary>A marker with its place: ordered by time, then track, then index in the track.</summary>
    public readonly struct MarkerEntry(IMarker marker, int track, int index)
    {
        public IMarker Marker { get; } = marker;
        public int Track { get; } = track;
        public int Index { get; } = index;
    }

    public T CreateTrack<T>(string name = "") where T : TrackAsset, new()
    {
        var track = new T { name = name };
        AddTrack(track);
        return track;
    }

    public TrackAsset AddTrack(TrackAsset track)
    {
        track.timelineAsset = this;
        _tracks.Add(track);
        Invalidate();
        return track;
    }

    public IEnumerable<TrackAsset> GetOutputTracks() => _tracks;
    public IReadOnlyList<TrackAsset> Tracks => _tracks;
    public int outputTrackCount => _tracks.Count;

    /// <summary>The authored duration, or the end of the last clip or marker.</summary>
    public double duration
    {
        get
        {
            if (_fixedDuration is double d) return d;
            double end = 0;
            foreach (var t in _tracks) end = Math.Max(end, t.End);
            return end;
        }
        set => _fixedDuration = value;
    }

    /// <summary>Every marker of every track in delivery order; built once and kept until the tracks change.</summary>
    public MarkerEntry[] SortedMarkers
    {
        get
        {
            if (_sorted != null) return _sorted;
            var list = new List<MarkerEntry>();
            for (int t = 0; t < _tracks.Count; t++)
                for (int i = 0; i < _tracks[t].Markers.Count; i++) list.Add(new MarkerEntry(_tracks[t].Markers[i], t, i));
            list.Sort(static (a, b) =>
            {
                int c = a.Marker.time.CompareTo(b.Marker.time);
                if (c != 0) return c;
                c = a.Track.CompareTo(b.Track);
                return c != 0 ? c : a.Index.CompareTo(b.Index);
            });
            return _sorted = list.ToArray();
        }
    }

    internal void Invalidate() => _sorted = null;
}
