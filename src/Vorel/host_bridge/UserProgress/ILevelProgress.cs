using Project.Core;

namespace Project.UserProgressSystem;

/// <summary>One scene's saved progress: its coloured objects and its finished colouring steps.</summary>
public interface ILevelProgress
{
    IMaterialPaintingProgress MaterialPaintingProgress { get; }
    INarratorProgress NarratorProgress { get; }
    /// <summary>The scene's finished puzzles, by index; none where a record keeps no puzzles.</summary>
    ICompletedState? PuzzlesProgress => null;
}
