using Vorel.Engine;

namespace Project.Core;

/// <summary>The scene's intro timeline, kept on its game manager.</summary>
[Serializable]
public sealed class TimelineController
{
    /// <summary>The director of the intro timeline, or none in a scene without one.</summary>
    public Component? introTimeline;

    /// <summary>The intro's director: the one referenced, or the one on the referenced object.</summary>
    public PlayableDirector? IntroTimeline =>
        introTimeline as PlayableDirector ?? (introTimeline != null && !introTimeline.IsDestroyed ? introTimeline.GetComponent<PlayableDirector>() : null);
}
