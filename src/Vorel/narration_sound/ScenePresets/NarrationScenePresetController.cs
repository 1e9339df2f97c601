using Vorel.Engine;
using Project.Core;

namespace Project.NarrationSystem;

public sealed class NarrationScenePresetController : BaseScenePresetController, INarrationScenePresetController
{
    readonly List<NarratorStepMarkerInfo> _steps = new();

    /// <summary>The loaded scene's colouring steps in time order (empty until the narration preset reads its timeline).</summary>
    public IReadOnlyList<NarratorStepMarkerInfo> Steps => _steps;

    public void SetSteps(IEnumerable<NarratorStepMarkerInfo> steps)
    {
        _steps.Clear();
        _steps.AddRange(steps.OrderBy(s => s.Marker.time));
    }

    public NarratorStepMarkerInfo? GetNarratorStep(string currentStepStringCode)
    {
        int index = IndexOf(currentStepStringCode);
        if (index >= 0) return _steps[index];
        EngineLog.Error(string.Format("[Vorel.Narrator] currentStepStringCode = {0}, painting steps count = {1};", currentStepStringCode, _steps.Count));
        return null;
    }

    public NarratorStepMarkerInfo? GetNextNarratorStep(string currentStepStringCode)
    {
        if (GetNarratorStep(currentStepStringCode) == null) return null;
        int index = IndexOf(currentStepStringCode);
        return index + 1 < _steps.Count ? _steps[index + 1] : null;
    }

    public T? GetFirstMarker<T>() where T : BaseMarker
    {
        for (int i = 0; i < _steps.Count; i++)
            if (_steps[i].Marker is T found) return found;
        return null;
    }

    public IReadOnlyList<ObjectData> GetObjectsDataUpToNarratorStep(string currentStepStringCode, bool includingStep)
    {
        int index = IndexOf(currentStepStringCode);
        var result = new List<ObjectData>();
        if (index < 0)
        {
            EngineLog.Error(string.Format("[Vorel.Narrator] currentStepStringCode = {0}, painting steps count = {1};", currentStepStringCode, _steps.Count));
            EngineLog.Error("[Vorel.Narrator] GetNarratorStepIndex can't find index by StringCode = '" + currentStepStringCode + "';");
            return result;
        }
        int last = includingStep ? index : index - 1;
        for (int i = 0; i <= last; i++) result.AddRange(_steps[i].NarrationMarkersPaintingSteps);
        return result;
    }

    public T? GetLastMarker<T>() where T : BaseMarker
    {
        for (int i = _steps.Count - 1; i >= 0; i--)
            if (_steps[i].Marker is T found) return found;
        return null;
    }

    int IndexOf(string code)
    {
        for (int i = 0; i < _steps.Count; i++)
            if (string.Equals(_steps[i].Marker.Step, code, StringComparison.Ordinal)) return i;
        return -1;
    }
}
