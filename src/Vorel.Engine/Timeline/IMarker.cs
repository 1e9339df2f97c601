namespace Vorel.Engine;

/// <summary>A point on a timeline track, delivered to receivers when playback passes it.</summary>
public interface IMarker
{
    /// <summary>Seconds from the timeline's start.</summary>
    double time { get; }
}
