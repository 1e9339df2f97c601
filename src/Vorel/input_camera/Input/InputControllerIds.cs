namespace Project.InputSystem;

/// <summary>The ids the three gesture inputs are bound under, in binding order.</summary>
public static class InputControllerIds
{
    public const string Main = "MainInputController";
    public const string Puzzle = "PuzzleInputController";
    public const string Scratching = "ScratchingInputController";

    public static readonly IReadOnlyList<string> All = new[] { Main, Puzzle, Scratching };
}
