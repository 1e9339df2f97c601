namespace Vorel.Engine;

/// <summary>A point on a timeline track, delivered to receivers when playback passes it.</summary>
public interface IMarker
{
    /// <summary>Seconds from the timeline's start.</summary>
    double time { get; }

    /// <summary>The track that holds the marker; set when the track takes it.</summary>
    TrackAsset? parent { get; }

    /// <summary>Called by the track that takes the marker.</summary>
    void Initialize(TrackAsset parent);
}

/// <summary>Something a director delivers to its receivers; a marker that wants delivery is one.</summary>
public interface INotification
{
}

/// <summary>A component on a director's object (or a receiver added to it) that hears its notifications.</summary>
public interface INotificationReceiver
{
    void OnNotify(PlayableDirector origin, INotification notification);
}
