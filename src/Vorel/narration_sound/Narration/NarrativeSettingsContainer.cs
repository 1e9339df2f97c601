using Project.Core;
using Project.LocalizationSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.NarrationSystem;

/// <summary>
/// The scene component on the narration's director object (which also carries the narrator's voice source):
/// the scene's narration settings, and the director's notification receiver.
/// </summary>
public sealed class NarrativeSettingsContainer : Behaviour, INotificationReceiver, IContentCheck
{
    public const string PlayOnAwakeError = "[Vorel] Wrong settings! Pls, disable 'playOnAwake' on Narrator!";

    [SerializeField] NarrativeSettings? _settings = null;

    public NarrativeSettings? Settings => _settings;

    /// <summary>Sets the settings of a container made in code, before it wakes.</summary>
    public void Configure(NarrativeSettings? settings) => _settings = settings;

    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }

    /// <summary>The narration must start only when the narration controller plays it.</summary>
    protected override void Awake()
    {
        var director = GetComponent<PlayableDirector>();
        if (director == null || !director.playOnAwake) return;
        EngineLog.Error(PlayOnAwakeError);
        director.playOnAwake = false;
        director.Stop();
    }

    public void OnNotify(PlayableDirector origin, INotification notification) =>
        NarratorTimelineController?.TimelineNotificationHandler(notification as BaseMarker);

    /// <summary>The narration's faults that the content check reports: bindings to nothing, steps out of time order.</summary>
    public IEnumerable<(string Path, string Message, bool IsWarning)> CheckContent()
    {
        var path = gameObject.name + "." + nameof(NarrativeSettingsContainer);
        if (_settings == null) yield break;
        var director = GetComponent<PlayableDirector>();
        foreach (var language in new[] { LanguageType.En, LanguageType.Ru })
        {
            var timeline = _settings.GetTimelineOnlyByLanguage(language);
            if (timeline == null) continue;
            if (director == null)
            {
                yield return (path, "the narration object has no timeline director", false);
                yield break;
            }
            foreach (var track in timeline.Tracks)
                if (track.NeedsBinding && !EngineObject.IsAlive(director.GetGenericBinding(track)))
                    yield return (path, $"track '{track.name}' of timeline '{timeline.name}' is bound to nothing", false);
            if (NarrationStepOrder.FindOutOfOrder(this, timeline.GetSortedTimelineMarkers<BaseMarker>()) is { } problem)
                yield return (path, problem, true);
        }
    }
}
