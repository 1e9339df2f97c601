using Project.Core;

namespace Project.UserProgressSystem;

/// <summary>One scene's saved progress: its coloured objects and its finished colouring steps.</summary>
public interface ILevelProgress
{
    IMaterialPaintingProgress MaterialPaintingProgress { get; }
    INarratorProgress NarratorProgress { get; }
}
