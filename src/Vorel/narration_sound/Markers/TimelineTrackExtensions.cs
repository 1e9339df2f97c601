using Vorel.Engine;

namespace Project.NarrationSystem;

public static class TimelineTrackExtensions
{
    /// <summary>The clips of a track whose start is at or before the time and whose end at or after it, lazily in clip order.</summary>
    public static IEnumerable<TimelineClip> GetPlayingClips(this TrackAsset track, double time) => track.GetPlayingClips(time);
}
