using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>Delivery options of a marker; none are ever set.</summary>
[Flags]
public enum NotificationFlags
{
    None = 0,
}

/// <summary>
/// Base of every timeline marker kind: a point in seconds on a track, delivered as a notification whenever
/// playback passes it (also again after the playhead went back), never for time playback started beyond.
/// </summary>
public abstract class BaseMarker : Marker, INotification
{
    /// <summary>A new GUID when the marker is made; its name id is the marker's notification id.</summary>
    [SerializeField] string _name = Guid.NewGuid().ToString();

    /// <summary>The name id of the marker's GUID text: the same text always gives the same id.</summary>
    public int id
    {
        get
        {
            unchecked
            {
                uint hash = 2166136261;
                foreach (char c in _name) hash = (hash ^ c) * 16777619;
                return (int)hash;
            }
        }
    }

    public NotificationFlags flags => NotificationFlags.None;
}
