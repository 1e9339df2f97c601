namespace Vorel.Engine;

/// <summary>The kinds of track the sequencer plays.</summary>
public enum TrackKind
{
    /// <summary>Markers only.</summary>
    Markers,
    /// <summary>Sounds through a bound audio source.</summary>
    Audio,
    /// <summary>A bound object is active while a clip covers the playhead.</summary>
    Activation,
    /// <summary>A bound transform follows the keys of the covering clip.</summary>
    Transform,
    /// <summary>Clip assets with behaviours and an optional mixer.</summary>
    Plugin,
}

/// <summary>One track of a timeline: markers in authoring order and clips in start order.</summary>
public class TrackAsset
{
    readonly List<IMarker> _markers = new();
    readonly List<TimelineClip> _clips = new();

    public TrackAsset() { }
    public TrackAsset(TrackKind kind) => Kind = kind;

    public string name { get; set; } = string.Empty;
    public TrackKind Kind { get; set; } = TrackKind.Markers;
    /// <summary>Makes the mixer of a plugin track, or none.</summary>
    public Func<PlayableDirector, TrackMixerBehaviour>? MixerFactory { get; set; }
    /// <summary>The timeline that holds the track.</summary>
    public TimelineAsset? timelineAsset { get; internal set; }

    /// <summary>Audio, activation and transform tracks act on a bound object; markers and plugins may go without.</summary>
    public bool NeedsBinding => Kind is TrackKind.Audio or TrackKind.Activation or TrackKind.Transform;

    public void AddMarker(IMarker marker)
    {
        marker.Initialize(this);
        _markers.Add(marker);
        timelineAsset?.Invalidate();
    }

    public IEnumerable<IMarker> GetMarkers() => _markers;
    public IReadOnlyList<IMarker> Markers => _markers;
    public int MarkerCount => _markers.Count;

    public TimelineClip AddClip(TimelineClip clip)
    {
        _clips.Add(clip);
        timelineAsset?.Invalidate();
        return clip;
    }

    public IReadOnlyList<TimelineClip> Clips => _clips;
    public IEnumerable<TimelineClip> GetClips() => _clips;

    /// <summary>The clips that cover a time, lazily in clip order.</summary>
    public IEnumerable<TimelineClip> GetPlayingClips(double time)
    {
        foreach (var c in _clips)
            if (c.start <= time && c.end >= time) yield return c;
    }

    /// <summary>The end of the last clip or marker.</summary>
    public double End
    {
        get
        {
            double end = 0;
            foreach (var c in _clips) end = Math.Max(end, c.end);
            foreach (var m in _markers) end = Math.Max(end, m.time);
            return end;
        }
    }
}
