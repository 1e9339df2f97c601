/*
 * Builds an index of the loaded scene's narration when the preset is switched on and answers
 * queries from it until it is switched off. EnabledHandler runs Search, which collects the
 * timelines, then the markers of the voice language, then the steps, each stage after the first
 * reading what the one before it stored. The step list, the prefix arrays and the two step
 * dictionaries are filled together in AddStep and emptied together in Clear, so they stay in
 * agreement. Queries by step code go through the string dictionary to a position in the step list;
 * marker queries scan the sorted marker list.
 */
using System.Text;
using Project.Core;
using Project.LocalizationSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.NarrationSystem;

/// <summary>
/// Finds the loaded scene's narration (director, voice source, settings with a timeline per voice language,
/// colouring collections) when a Duskvale scene has loaded, and answers the questions about its steps and
/// markers. Steps follow the collections' hierarchy order. Holds no playback state.
/// </summary>
public sealed class NarrationScenePresetController : BaseScenePresetController, INarrationScenePresetController, INarrationPaintingSteps
{
    const string Todo = "[Vorel.TODO]";

    readonly List<NarratorStepMarkerInfo> _sortedPaintingSteps = new();
    // The objects of the first k steps at k, made as the steps are added: a step's start copies no list.
    readonly List<ObjectData[]> _objectsUpTo = new() { Array.Empty<ObjectData>() };
    /// <summary>
    /// Read only by CollectSteps, to notice a marker that has already become a step; lookups by
    /// code use the string dictionary below.
    /// </summary>
    readonly Dictionary<NarratorProgressMarker, NarratorStepMarkerInfo> _narrationMarkersPaintingSteps = new();
    /// <summary>
    /// Ordinal keys make the codes case-sensitive, in line with the plain string comparison in
    /// CollectSteps.
    /// </summary>
    readonly Dictionary<string, NarratorStepMarkerInfo> _narrationStringsPaintingSteps = new(StringComparer.Ordinal);
    readonly Dictionary<LanguageType, TimelineAsset> _timelinesAssets = new();
    /// <summary>
    /// Must stay sorted by time: the first and last marker queries return the first hit from either
    /// end.
    /// </summary>
    readonly List<BaseMarker> _currentMarkers = new();

    public event Action<bool>? CanBeUsedChangedEvent;

    [Inject] public World? World { get; set; }
    [Inject] public ILocalizationController? LocalizationController { get; set; }

    public IReadOnlyDictionary<string, NarratorStepMarkerInfo> NarrationStringsPaintingSteps => _narrationStringsPaintingSteps;
    public IReadOnlyDictionary<LanguageType, TimelineAsset> TimelinesAssets => _timelinesAssets;
    public IReadOnlyList<BaseMarker> AllMarkersByCurrentTimeline => _currentMarkers;
    public NarratorProgressColoringMarker? LastNarratorProgressColoringMarker => GetLastMarker<NarratorProgressColoringMarker>();
    public PlayableDirector? TimelineDirector { get; private set; }
    public NarrativeSettings? NarrativeSettings { get; private set; }
    public AudioSource? NarratorAudioSource { get; private set; }
    public bool CanBeUsed { get; private set; }

    /// <summary>The colouring steps in step order.</summary>
    public IReadOnlyList<NarratorStepMarkerInfo> Steps => _sortedPaintingSteps;

    /// <summary>Replaces the steps by hand, in the given order (tests of the step queries).</summary>
    public void SetSteps(IEnumerable<NarratorStepMarkerInfo> steps)
    {
        // Empties the list behind Steps before the argument is read, so the argument must not be
        // that list. It also sets CanBeUsed to false, and this method neither sets it again nor
        // raises the event.
        Clear();
        foreach (var s in steps) AddStep(s);
        // Only the steps' own markers are known after this. They are sorted separately, so the
        // steps keep the given order whatever their times are.
        foreach (var s in _sortedPaintingSteps) _currentMarkers.Add(s.NarratorProgressMarker);
        _currentMarkers.Sort(new MarkerComparer<BaseMarker>());
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        Search();
        // Raised after Search so that listeners find the collections filled; a scene without
        // usable narration is announced too, with false.
        CanBeUsedChangedEvent?.Invoke(CanBeUsed);
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        Clear();
        // Clear leaves these three references alone, since SetSteps uses it as well, so they are
        // dropped here before listeners are told.
        TimelineDirector = null;
        NarrativeSettings = null;
        NarratorAudioSource = null;
        CanBeUsedChangedEvent?.Invoke(false);
    }

    void Clear()
    {
        CanBeUsed = false;
        _sortedPaintingSteps.Clear();
        // Keeps the empty array at index 0, so this list has one entry more than there are steps.
        // AddStep reads the last entry and would throw on an empty list.
        _objectsUpTo.RemoveRange(1, _objectsUpTo.Count - 1);
        _narrationMarkersPaintingSteps.Clear();
        _narrationStringsPaintingSteps.Clear();
        _timelinesAssets.Clear();
        _currentMarkers.Clear();
    }

    void Search()
    {
        var container = World == null ? null : ComponentHelpers.FindFirst<NarrativeSettingsContainer>(World);
        if (container != null)
        {
            TimelineDirector = container.GetComponent<PlayableDirector>();
            NarratorAudioSource = container.GetComponent<AudioSource>();
            NarrativeSettings = container.Settings;
            if (NarrativeSettings != null)
            {
                // The order is needed: markers are taken from the collected timelines, and steps
                // are matched against the collected markers.
                CollectTimelines(NarrativeSettings);
                // Without a localization controller the language is Undefined, for which
                // CollectTimelines stores nothing; markers and steps then stay empty and CanBeUsed
                // ends as false.
                CollectMarkers(LocalizationController?.VoiceLanguageType ?? LanguageType.Undefined);
                CollectSteps(container);
            }
        }
        // The audio source is not part of the test, so NarratorAudioSource can be null while
        // CanBeUsed is true.
        CanBeUsed = container != null && TimelineDirector != null && NarrativeSettings != null
            && _sortedPaintingSteps.Count > 0 && _timelinesAssets.Count > 0 && _currentMarkers.Count > 0;
        if (World?.Application.IsDeveloperBuild == true) EngineLog.Info(Describe());
    }

    void CollectTimelines(NarrativeSettings settings)
    {
        // Entries still present mean that Clear has not run since the last search; the old
        // timelines are then kept and the new settings ignored.
        if (_timelinesAssets.Count > 0)
        {
            EngineLog.Error(Todo);
            return;
        }
        // A null result is not stored, so the entry count tested for CanBeUsed counts only
        // timelines that were found.
        if (settings.GetTimelineByLanguageOrDefault(LanguageType.En) is { } en) _timelinesAssets[LanguageType.En] = en;
        if (settings.GetTimelineByLanguageOrDefault(LanguageType.Ru) is { } ru) _timelinesAssets[LanguageType.Ru] = ru;
    }

    void CollectMarkers(LanguageType language)
    {
        if (!_timelinesAssets.TryGetValue(language, out var timeline))
        {
            EngineLog.Error(Todo);
            return;
        }
        _currentMarkers.AddRange(timeline.GetSortedTimelineMarkers<BaseMarker>());
    }

    void CollectSteps(NarrativeSettingsContainer container)
    {
        if (_narrationMarkersPaintingSteps.Count > 0 || _narrationStringsPaintingSteps.Count > 0)
        {
            EngineLog.Error(Todo);
            return;
        }
        // The outer loop gives the steps their order, and the markers only supply times. With
        // collections A, B and markers B at 5 s and A at 9 s, the steps come out as A, B.
        foreach (var collection in NarrationStepOrder.Collections(container))
        {
            // The object's name is the link to the timeline: renaming it without changing the
            // marker's Step drops the step.
            var code = collection.gameObject.name;
            foreach (var marker in _currentMarkers)
            {
                if (marker is not NarratorProgressColoringMarker step || step.Step != code) continue;
                // The earliest marker wins for a code. Later markers with that code, or a second
                // collection of the same name, are logged and left out, so a code leads to one
                // step.
                if (_narrationMarkersPaintingSteps.ContainsKey(step) || _narrationStringsPaintingSteps.ContainsKey(code))
                {
                    EngineLog.Error("TODO: duplicate colouring step '" + code + "' at " + step.time.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s;");
                    continue;
                }
                AddStep(new NarratorStepMarkerInfo(step, collection.ObjectsToColor));
            }
        }
        // Only a warning: the steps already added keep their hierarchy order.
        if (NarrationStepOrder.FindOutOfOrder(container, _currentMarkers) is { } problem) EngineLog.Warning(problem);
    }

    void AddStep(NarratorStepMarkerInfo info)
    {
        _sortedPaintingSteps.Add(info);
        // The last entry holds the objects of all steps so far, and the new array is that plus
        // this step's own. Steps with 2 and 3 objects give arrays of length 0, 2 and 5.
        var before = _objectsUpTo[^1];
        var upTo = new ObjectData[before.Length + info.NarrationMarkersPaintingSteps.Count];
        before.CopyTo(upTo, 0);
        for (int i = 0; i < info.NarrationMarkersPaintingSteps.Count; i++) upTo[before.Length + i] = info.NarrationMarkersPaintingSteps[i];
        _objectsUpTo.Add(upTo);
        // The indexers overwrite instead of throwing. CollectSteps filters repeated codes
        // beforehand, but SetSteps does not, so there the last step with a code is the one found
        // by it.
        _narrationMarkersPaintingSteps[info.NarratorProgressMarker] = info;
        _narrationStringsPaintingSteps[info.NarratorProgressMarker.Step] = info;
    }

    /// <summary>What the search found, for the developer log.</summary>
    string Describe()
    {
        var text = new StringBuilder("[Vorel.Narrator] Narration: CanBeUsed=").Append(CanBeUsed)
            .Append(", language ").Append(LocalizationController?.VoiceLanguageType ?? LanguageType.Undefined)
            .Append(", ").Append(_currentMarkers.Count).Append(" markers, ").Append(_sortedPaintingSteps.Count).Append(" steps");
        foreach (var s in _sortedPaintingSteps)
        {
            text.Append("; ").Append(s.NarratorProgressMarker.Step).Append(" at ").Append(s.NarratorProgressMarker.time.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(" s:");
            foreach (var o in s.NarrationMarkersPaintingSteps) text.Append(' ').Append(o != null ? o.Id : "(none)");
        }
        if (GetFirstMarker<SubtitlesMarker>() is { } subtitle) text.Append("; first subtitle: ").Append(subtitle.Text);
        return text.ToString();
    }

    public NarratorStepMarkerInfo? GetNarratorStep(string currentStepStringCode) => Lookup(currentStepStringCode, 0);
    public NarratorStepMarkerInfo? GetNextNarratorStep(string currentStepStringCode) => Lookup(currentStepStringCode, 1);
    public NarratorStepMarkerInfo? GetPrevNarratorStep(string currentStepStringCode) => Lookup(currentStepStringCode, -1);

    /// <summary>
    /// Moves by offset from the step's place in the list. With three steps, -1 from the first gives
    /// index -1 and +1 from the last gives 3; both return null without a log entry, while an
    /// unknown code is logged as an error.
    /// </summary>
    NarratorStepMarkerInfo? Lookup(string code, int offset)
    {
        // A dictionary throws on a null key, so a null code is looked up as an empty string
        // instead.
        if (!_narrationStringsPaintingSteps.TryGetValue(code ?? string.Empty, out var step))
        {
            LookupError(code);
            return null;
        }
        if (offset == 0) return step;
        int index = StepIndex(step) + offset;
        return index < 0 || index >= _sortedPaintingSteps.Count ? null : _sortedPaintingSteps[index];
    }

    void LookupError(string? code) =>
        EngineLog.Error(string.Format("[Vorel.Narrator] currentStepStringCode = {0}, painting steps count = {1};", code, _sortedPaintingSteps.Count));

    int IndexOf(string code)
    {
        if (_narrationStringsPaintingSteps.TryGetValue(code ?? string.Empty, out var step)) return StepIndex(step);
        LookupError(code);
        EngineLog.Error("[Vorel.Narrator] GetNarratorStepIndex can't find index by StringCode = '" + code + "';");
        return -1;
    }

    /// <summary>
    /// Compares references, so the position is that of this very record even if another one carries
    /// the same code.
    /// </summary>
    int StepIndex(NarratorStepMarkerInfo step)
    {
        for (int i = 0; i < _sortedPaintingSteps.Count; i++)
            if (ReferenceEquals(_sortedPaintingSteps[i], step)) return i;
        return -1;
    }

    /// <summary>The objects of every step before the named one, and of that step too when asked; kept, not copied.</summary>
    public IReadOnlyList<ObjectData> GetObjectsDataUpToNarratorStep(string currentStepStringCode, bool includingStep)
    {
        int index = IndexOf(currentStepStringCode);
        if (index < 0) return Array.Empty<ObjectData>();
        // Entry k covers the steps before index k: for index 2 it holds the objects of steps 0 and
        // 1, and entry 3 adds step 2. Callers share the stored array and must not change it.
        return _objectsUpTo[includingStep ? index + 1 : index];
    }

    public IReadOnlyList<string> GetPaintingStepsNames(string currentStepStringCode, bool includingStep)
    {
        var result = new List<string>();
        int index = IndexOf(currentStepStringCode);
        if (index < 0) return result;
        // Leaving out the first step makes this -1, so the loop does not run and the list stays
        // empty.
        int last = includingStep ? index : index - 1;
        for (int i = 0; i <= last; i++) result.Add(_sortedPaintingSteps[i].NarratorProgressMarker.Step);
        return result;
    }

    public T? GetFirstMarker<T>() where T : BaseMarker
    {
        foreach (var m in _currentMarkers) if (m is T found) return found;
        return null;
    }

    public T? GetLastMarker<T>() where T : BaseMarker
    {
        for (int i = _currentMarkers.Count - 1; i >= 0; i--) if (_currentMarkers[i] is T found) return found;
        return null;
    }

    public T? GetLastMarker<T>(double timelineTime) where T : BaseMarker
    {
        // Going backwards through the sorted list, the first marker that is not later than the
        // given time is the nearest one before it; an equal time counts.
        for (int i = _currentMarkers.Count - 1; i >= 0; i--)
            if (_currentMarkers[i] is T found && found.time <= timelineTime) return found;
        return null;
    }

    int INarrationPaintingSteps.PaintingStepsCount => _sortedPaintingSteps.Count;

    /// <summary>
    /// Gives ids in a new list that the caller may change. Null objects are skipped, so it can be
    /// shorter than the object list it is made from.
    /// </summary>
    List<string> INarrationPaintingSteps.GetObjectsDataUpToNarratorStep(string currentStepStringCode, bool includingStep)
    {
        var ids = new List<string>();
        foreach (var o in GetObjectsDataUpToNarratorStep(currentStepStringCode, includingStep)) if (o != null) ids.Add(o.Id);
        return ids;
    }

    List<string> INarrationPaintingSteps.GetPaintingStepsNames(string currentStepStringCode, bool includingStep) =>
        new(GetPaintingStepsNames(currentStepStringCode, includingStep));
}
