/*
 * Checks the puzzle at two levels. The first test drives a single piece in a bare world and shows
 * where it ends up when let go. The second runs the whole program: a tap on the stone opens the
 * puzzle, simulated touches drag each piece home, and the flower then appears and the completion
 * is written to the progress file. The collection attribute keeps these tests from running in
 * parallel with others of the same collection.
 */
using System.Numerics;
using Project.InputSystem;
using Project.PuzzlesSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Tests.Core;
using Vorel.Tests.Harness;
using Xunit;

namespace Vorel.Tests.Scratching;

/// <summary>Puzzle mode: the snap of a piece, and the Grove's three-piece puzzle in the real program.</summary>
[Collection(SingletonsCollection.Name)]
public sealed class PuzzleModeTests
{
    /// <summary>
    /// The two squared distances lie either side of the limit; as distances they are about 0.0436
    /// and 0.0458.
    /// </summary>
    [Theory]
    [InlineData(0.0019f, true)]
    [InlineData(0.0021f, false)]
    public void Release_SnapsWithinTheDistance_ElseReturnsToTheStart(float squaredDistance, bool snaps)
    {
        var world = new World();
        var go = new GameObject(world, "Piece");
        // The piece must already stand at its start when Initialize runs, since this is the
        // position a failed release returns to.
        go.transform.localPosition = new Vector3(0.3f, -0.2f, 0f);
        var item = go.AddComponent<PuzzleItem>();
        item.TargetLocalPosition = new Vector3(0.1f, 0.1f, 0f);
        item.Initialize(null);
        int completed = 0;
        item.MovementCompletedEvent += () => completed++;

        go.transform.localPosition = item.TargetLocalPosition + new Vector3(MathF.Sqrt(squaredDistance), 0f, 0f);
        item.CheckPlace();
        item.Release();
        Assert.Equal(snaps, item.InFinishPosition);
        // Exact equality: a snapped piece takes the target position itself rather than staying
        // slightly off it.
        Assert.Equal(snaps ? item.TargetLocalPosition : new Vector3(0.3f, -0.2f, 0f), go.transform.localPosition);
        Assert.Equal(snaps ? 1 : 0, completed);
    }

    /// <summary>
    /// Start and current position are the same, and the id is constant, so the calls read as one
    /// finger.
    /// </summary>
    static InputActionInfo At(Vector3 viewport) => new() { id = 0, startViewportPosition = viewport, currentViewportPosition = viewport };

    [Fact]
    public void Grove_ThePuzzleOpensFromItsListener_PiecesDraggedHomeRevealTheFlower_AndTheCompletionIsSaved()
    {
        using var h = ProgramHarness.StartScene("Duskvale_Grove");
        h.WaitForMessage("loadGameSceneComplete");
        var grove = h.Root.World.LoadedScenes.First(s => s.name == "Duskvale_Grove");
        var scene = h.Root.Context!.Resolve<Project.Core.SceneContextRunner>().Get(grove)!;
        var puzzles = scene.Resolve<PuzzlesController>();
        Assert.False(h.Root.World.AllObjects().First(g => g.name == "Moon Flower").activeSelf);

        h.Tap("Puzzle Stone");
        h.WaitUntil(() => puzzles.ActivatedPuzzle != null, "the puzzle to open");
        // The puzzle is activated before it accepts drags, so both states are awaited before
        // touching a piece.
        h.WaitUntil(() => puzzles.IsDragEnabled, "the puzzle to be shown over the blur");
        var manager = h.Root.Context!.Resolve<InputManager>();
        // The Puzzle bit is clear while the puzzle is open and set again once it has closed.
        Assert.Equal(0, (int)(manager.ConsumerMask & MainInputControllerConsumersType.Puzzle));
        // Resolved by the puzzle's key, so the touches below go to the puzzle's own input
        // controller.
        var input = Autofac.ResolutionExtensions.ResolveKeyed<IInputSimulation>(h.Root.Context!.Scope, InputControllerIds.Puzzle);
        var camera = puzzles.PuzzleCamera!;
        // Taken before the loop, because ActivatedPuzzle becomes null after the last piece.
        var root = puzzles.ActivatedPuzzle!.transform;
        // Loops over a copy, since placing pieces changes the puzzle's state during the loop.
        foreach (var item in puzzles.ActivatedPuzzle.PuzzleItems.ToList())
        {
            // Picked a little off its centre: the offset is kept, so the piece lands on its place.
            var grip = new Vector3(0.01f, 0.01f, 0f);
            var from = camera.WorldToViewportPoint(item.transform.position + grip);
            var to = camera.WorldToViewportPoint(root.TransformPoint(item.TargetLocalPosition) + grip);
            input.CallInputTouchBeganEvent(At(from));
            input.CallInputMoveEvent(At(to));
            // The piece counts as placed during the move, before the touch ends.
            Assert.True(item.InFinishPosition, item.name);
            input.CallInputTouchEndEvent(At(to));
        }
        // No frame runs after the last touch end: closing the puzzle and showing the flower happen
        // within that call.
        Assert.Null(puzzles.ActivatedPuzzle);
        Assert.True(h.Root.World.AllObjects().First(g => g.name == "Moon Flower").activeSelf);
        Assert.NotEqual(0, (int)(manager.ConsumerMask & MainInputControllerConsumersType.Puzzle));
        // The program is ended before the progress file is read, so the saved state is complete.
        h.Quit();
        var saved = File.ReadAllText(h.ProgressFilePath);
        Assert.True(saved.Contains("\"_puzzlesProgress\":{\"completedObjects\":[\"0\"]", StringComparison.Ordinal), saved);
    }
}
