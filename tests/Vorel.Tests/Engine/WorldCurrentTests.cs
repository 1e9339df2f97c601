/*
 * Checks which World is returned by World.Current after worlds are made, frames run and bundles
 * checked. Making a World makes it current for the flow that made it, so the order of construction
 * in a test decides which one is expected. FrameLoop.RunFrame swaps in its own world while it runs
 * and then puts the caller's back.
 */
using System.Text;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Engine;

/// <summary>The ambient world that the static entry points look up: per flow of execution, per running frame.</summary>
public class WorldCurrentTests
{
    sealed class Witness : Behaviour
    {
        /// <summary>
        /// Stays null until a frame has called Update.
        /// </summary>
        public World? SeenInFrame;
        protected internal override void Update() => SeenInFrame = World.Current;
    }

    [Fact]
    public void TheRunningFramesWorld_IsCurrent_AndTheCallersComesBackAfterIt()
    {
        var other = new World();
        var loop = new FrameLoop(other);
        var witness = new GameObject(other, "witness").AddComponent<Witness>();
        // Made after the other world, so this one is now current.
        var mine = new World();
        Assert.Same(mine, World.Current);
        loop.RunFrame(0.033f);
        Assert.Same(other, witness.SeenInFrame);
        Assert.Same(mine, World.Current);
    }

    [Fact]
    public void AWorldMadeOnAnotherFlow_LeavesThisFlowsWorld_AndItsStateApart()
    {
        var mine = new World();
        mine.State<List<string>>().Add("mine");
        // Reading Result blocks until the task has finished, so the checks below run with the
        // second world already made.
        var theirs = Task.Run(() =>
        {
            var world = new World();
            return (world, World.Current);
        }).Result;
        Assert.Same(theirs.world, theirs.Item2);
        Assert.Same(mine, World.Current);
        // State hands back one list per world, made on first request, so the entry added to mine
        // must not show here.
        Assert.Empty(theirs.world.State<List<string>>());
        Assert.Equal(new[] { "mine" }, mine.State<List<string>>());
    }

    [Fact]
    public void CheckingABundle_LeavesTheProgramsWorldCurrent()
    {
        var mine = new World();
        var bundle = ContentBundle.FromFiles("check", new Dictionary<string, byte[]>
        {
            ["manifest.json"] = Encoding.UTF8.GetBytes("{\"scenes\":[\"Scenes/A.json\"]}"),
            ["Scenes/A.json"] = Encoding.UTF8.GetBytes("{\"objects\":[]}"),
        });
        BundleChecker.Check(bundle, new ComponentRegistry());
        Assert.Same(mine, World.Current);
    }
}
