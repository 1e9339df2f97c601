using Project.Core;

namespace Project.NarrationSystem;

/// <summary>The loaded scene's narration data; a scene-preset root of the activation graph.</summary>
public interface INarrationScenePresetController : IProjectContextController
{
    /// <summary>The step's record, or null for an unknown code.</summary>
    NarratorStepMarkerInfo? GetNarratorStep(string currentStepStringCode);

    /// <summary>The step after the given one; null after the last step or for an unknown code.</summary>
    NarratorStepMarkerInfo? GetNextNarratorStep(string currentStepStringCode);

    /// <summary>The objects of the colouring steps from the first up to the given one, in step order.</summary>
    IReadOnlyList<ObjectData> GetObjectsDataUpToNarratorStep(string currentStepStringCode, bool includingStep);

    /// <summary>The last marker of the type among the current timeline's time-sorted markers, or null.</summary>
    T? GetLastMarker<T>() where T : BaseMarker;

    /// <summary>The first marker of the type among the current timeline's time-sorted markers, or null.</summary>
    T? GetFirstMarker<T>() where T : BaseMarker;
}
