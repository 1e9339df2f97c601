using Project.Core;

namespace Project.UserProgressSystem;

/// <summary>One scene's saved progress.</summary>
public interface ILevelProgress
{
    IMaterialPaintingProgress MaterialPaintingProgress { get; }
    INarratorProgress NarratorProgress { get; }
}
