using Project.Core;
using Project.LocalizationSystem;
using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>The loaded scene's narration data; a scene-preset root of the activation graph.</summary>
public interface INarrationScenePresetController : IProjectContextController
{
    /// <summary>Raised with <see cref="CanBeUsed"/> after every search of the scene and every clearing.</summary>
    event Action<bool>? CanBeUsedChangedEvent { add { } remove { } }

    IReadOnlyDictionary<string, NarratorStepMarkerInfo> NarrationStringsPaintingSteps => EmptySteps;
    IReadOnlyDictionary<LanguageType, TimelineAsset> TimelinesAssets => EmptyTimelines;

    /// <summary>Every marker of the selected timeline, in time order.</summary>
    IReadOnlyList<BaseMarker> AllMarkersByCurrentTimeline => Array.Empty<BaseMarker>();

    NarratorProgressColoringMarker? LastNarratorProgressColoringMarker => null;
    PlayableDirector? TimelineDirector => null;
    NarrativeSettings? NarrativeSettings => null;
    AudioSource? NarratorAudioSource => null;
    bool CanBeUsed => false;

    /// <summary>The objects of the colouring steps from the first up to the given one, in step order.</summary>
    IReadOnlyList<ObjectData> GetObjectsDataUpToNarratorStep(string currentStepStringCode, bool includingStep);

    /// <summary>The step codes over the same range, in step order.</summary>
    IReadOnlyList<string> GetPaintingStepsNames(string currentStepStringCode, bool includingStep) => Array.Empty<string>();

    /// <summary>The step after the given one; null after the last step or for an unknown code.</summary>
    NarratorStepMarkerInfo? GetNextNarratorStep(string currentStepStringCode);

    /// <summary>The step's record, or null for an unknown code.</summary>
    NarratorStepMarkerInfo? GetNarratorStep(string currentStepStringCode);

    /// <summary>The step before the given one; null before the first step or for an unknown code.</summary>
    NarratorStepMarkerInfo? GetPrevNarratorStep(string currentStepStringCode) => null;

    /// <summary>The first marker of the kind (or a derived kind) in time order, or null.</summary>
    T? GetFirstMarker<T>() where T : BaseMarker;

    /// <summary>The last marker of the kind in time order, or null.</summary>
    T? GetLastMarker<T>() where T : BaseMarker;

    /// <summary>The last marker of the kind at or before the time, or null.</summary>
    T? GetLastMarker<T>(double timelineTime) where T : BaseMarker => null;

    static readonly IReadOnlyDictionary<string, NarratorStepMarkerInfo> EmptySteps = new Dictionary<string, NarratorStepMarkerInfo>();
    static readonly IReadOnlyDictionary<LanguageType, TimelineAsset> EmptyTimelines = new Dictionary<LanguageType, TimelineAsset>();
}
