using Project.UiSystem;

namespace Project.NarrationSystem;

/// <summary>The HUD scene's three timeline relays (the step bar's two closing timelines and the embedded one).</summary>
public static class HudTimelineRelays
{
    /// <summary>Adds the handler to each relay of the container not yet in <paramref name="subscribed"/>, and records it there.</summary>
    public static void SubscribeOnce(UiScriptsContainer container, List<ITimelineDirectorNotify> subscribed, Action<BaseMarker> handler)
    {
        Add(container.NarrationBarWithCalmPointsDirectorNotify, subscribed, handler);
        Add(container.NarrationBarWithoutCalmPointsDirectorNotify, subscribed, handler);
        Add(container.EmbeddedDirectorNotify, subscribed, handler);
    }

    /// <summary>Removes the handler from every relay recorded, and forgets them.</summary>
    public static void UnsubscribeAll(List<ITimelineDirectorNotify> subscribed, Action<BaseMarker> handler)
    {
        foreach (var relay in subscribed) relay.BaseMarkerTriggered -= handler;
        subscribed.Clear();
    }

    static void Add(ITimelineDirectorNotify? relay, List<ITimelineDirectorNotify> subscribed, Action<BaseMarker> handler)
    {
        if (relay == null || subscribed.Contains(relay)) return;
        relay.BaseMarkerTriggered += handler;
        subscribed.Add(relay);
    }
}
