using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>Relays a HUD timeline's markers as an event.</summary>
public interface ITimelineDirectorNotify
{
    event Action<BaseMarker>? BaseMarkerTriggered;
    PlayableDirector? Director { get; }
}

/// <summary>A scene component on a HUD timeline's director object: the director's notification receiver.</summary>
public sealed class TimelineDirectorNotify : Behaviour, INotificationReceiver, ITimelineDirectorNotify
{
    [SerializeField] PlayableDirector? _timelineDirector = null;

    public event Action<BaseMarker>? BaseMarkerTriggered;

    public PlayableDirector? Director => _timelineDirector;

    public void OnNotify(PlayableDirector origin, INotification notification)
    {
        if (BaseMarkerTriggered == null) return;
        if (notification is BaseMarker marker) BaseMarkerTriggered(marker);
    }
}
