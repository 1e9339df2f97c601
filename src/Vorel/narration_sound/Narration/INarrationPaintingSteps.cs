namespace Project.NarrationSystem;

/// <summary>The colouring steps of the loaded scene's narration preset.</summary>
public interface INarrationPaintingSteps
{
    /// <summary>The number of colouring steps of the loaded scene.</summary>
    int PaintingStepsCount { get; }
    /// <summary>The object ids of the colouring steps from the first up to the given step (that one only when including it).</summary>
    List<string> GetObjectsDataUpToNarratorStep(string currentStepStringCode, bool includingStep);
    /// <summary>The step codes of the colouring steps over the same range.</summary>
    List<string> GetPaintingStepsNames(string currentStepStringCode, bool includingStep);
}
