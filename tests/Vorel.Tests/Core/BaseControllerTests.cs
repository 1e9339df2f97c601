/*
 * Exercises the controller tree, the controller factory and two small holder types. The tree tests
 * build nested Node controllers that write to one shared Journal, so the order of its lines is the
 * order in which the tree was walked. Special nodes throw or add a sibling mid-walk to cover
 * failure and growth. The factory test goes through an injection context, while the container and
 * the pipeline are used directly.
 */
using Project.CoreVorel.Controllers;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.Core;

public class BaseControllerTests
{
    public sealed class Journal { public List<string> Lines { get; } = new(); }

    /// <summary>
    /// Each hook writes the step and the node's name to the shared journal, which makes the call
    /// order across the whole tree comparable as one list.
    /// </summary>
    class Node(string name, Journal journal) : BaseController
    {
        protected override void OnInitialize() => journal.Lines.Add("init " + name);
        protected override void OnStart() => journal.Lines.Add("start " + name);
        protected override void OnEnd() => journal.Lines.Add("stop " + name);
        protected override void OnDispose() => journal.Lines.Add("dispose " + name);
    }

    /// <summary>
    /// Fails in teardown only; initialise and start still behave as in Node. Since its overrides do
    /// not call the base, it leaves no journal line for a failed step.
    /// </summary>
    sealed class Throwing(string name, Journal journal) : Node(name, journal)
    {
        protected override void OnEnd() => throw new InvalidOperationException("stop broke");
        protected override void OnDispose() => throw new InvalidOperationException("dispose broke");
    }

    /// <summary>
    /// Turns a theory's step name into the public call; anything other than the first three names
    /// means Dispose.
    /// </summary>
    static void Run(IController c, string step)
    {
        switch (step)
        {
            case "init": c.Initialize(); break;
            case "start": c.Start(); break;
            case "stop": c.Stop(); break;
            default: c.Dispose(); break;
        }
    }

    [Theory]
    [InlineData("init")]
    [InlineData("start")]
    [InlineData("stop")]
    [InlineData("dispose")]
    public void EveryStep_ReachesChildrenInInsertionOrderBeforeTheParent(string step)
    {
        var j = new Journal();
        var root = new Node("R", j);
        var a = new Node("A", j);
        a.Add(new Node("A1", j));
        root.Add(a).Add(new Node("B", j));

        Run(root, step);

        // The tree is R with children A and B, and A has the child A1. Children come before their
        // parent at each level, which gives A1, A, B, R.
        Assert.Equal(new[] { "A1", "A", "B", "R" }.Select(n => step + " " + n), j.Lines);
    }

    [Fact]
    public void Add_ReturnsTheParent_SoChainsBuildSiblings()
    {
        var j = new Journal();
        var root = new Node("R", j);
        var a = new Node("A", j);
        // Because Add hands back the receiver, B becomes A's sibling. Starting A alone then writes
        // one line; had B been nested under A, there would be two.
        Assert.Same(root, root.Add(a).Add(new Node("B", j)));
        a.Start();
        Assert.Equal(new[] { "start A" }, j.Lines);
    }

    [Fact]
    public void ChildAddedDuringTheWalk_IsReachedToo()
    {
        var j = new Journal();
        var root = new Node("R", j);
        // The adder appends to the root's children while the root is walking them. The walk has to
        // tolerate that growth, which a foreach over a List would not, and must reach the new
        // child before the root's own OnStart.
        root.Add(new Adding(root, new Node("late", j), j));
        root.Start();
        Assert.Equal(new[] { "start adder", "start late", "start R" }, j.Lines);
    }

    sealed class Adding(IController parent, IController late, Journal j) : Node("adder", j)
    {
        protected override void OnStart() { base.OnStart(); parent.Add(late); }
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("dispose")]
    public void FailingChildInTeardown_IsLogged_AndTheRestOfTheTreeIsStillTornDown(string step)
    {
        using var log = new LogCapture();
        var j = new Journal();
        var root = new Node("R", j);
        root.Add(new Node("A", j)).Add(new Throwing("X", j)).Add(new Node("B", j));

        Run(root, step);

        // X is missing because it throws instead of writing. B and R come after it in the walk, so
        // their lines prove that the failure did not stop the teardown.
        Assert.Equal(new[] { "A", "B", "R" }.Select(n => step + " " + n), j.Lines);
        var error = Assert.Single(log.Errors);
        // The log names the controller's type, not the name the test gave it.
        Assert.StartsWith("[Vorel.Controllers] 'Throwing' failed in " + (step == "stop" ? "Stop" : "Dispose"), error);
    }

    [Fact]
    public void FailingChildInStart_ReachesTheCaller()
    {
        var j = new Journal();
        var root = new Node("R", j);
        root.Add(new Failing());
        // Unlike teardown, start lets the exception out. Children go first, so the root's OnStart
        // is not reached and the journal stays empty.
        Assert.Throws<InvalidOperationException>(root.Start);
        Assert.Empty(j.Lines);
    }

    sealed class Failing : BaseController
    {
        protected override void OnStart() => throw new InvalidOperationException("start broke");
    }

    // ---- factory ----

    public sealed class Service { }

    /// <summary>
    /// Records the data it holds at the moment of initialisation, which shows whether the factory
    /// had set it by then.
    /// </summary>
    public sealed class WithData : BaseControllerWithData<string>
    {
        [Inject] public Service? Service { get; set; }
        public List<string> Seen { get; } = new();
        protected override void OnInitialize() => Seen.Add("init with " + _data);
        protected override void OnStart() => Seen.Add("start");
    }

    sealed class Bindings : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            binder.BindInterfacesAndSelfTo<Service>();
            binder.BindInterfacesAndSelfTo<ControllerFactory>();
        }
    }

    [Fact]
    public void Factory_InjectsSetsDataAndInitialises_ButLeavesStartToTheCaller()
    {
        using var context = Context.CreateProject(new Installer[] { new Bindings() });
        context.Start(null);
        var factory = context.Resolve<ControllerFactory>();

        var made = Assert.IsType<WithData>(factory.Create<WithData, string>("payload"));
        var plain = Assert.IsType<EmptyController>(factory.Create<EmptyController>());

        Assert.Same(context.Resolve<Service>(), made.Service);
        // One line carrying the payload proves two things: the data was in place before Initialize
        // ran, and Start was not called.
        Assert.Equal(new[] { "init with payload" }, made.Seen);
        Assert.NotSame(plain, factory.Create<EmptyController>());
    }

    // ---- holders ----

    sealed class Names : BaseDictionaryContainer<int, string> { }

    [Fact]
    public void DictionaryContainer_KeepsTheFirstValue_AndThrowsForAMissingKey()
    {
        var names = new Names();
        // Adding an existing key again is ignored without an exception, and so is the second
        // Remove of a key already gone; only reading a missing key throws.
        names.Add(1, "first");
        names.Add(1, "second");
        Assert.Equal("first", names[1]);
        names.Remove(1);
        names.Remove(1);
        Assert.Throws<KeyNotFoundException>(() => names[1]);
    }

    sealed class AddOne : IPipelineStep<int, int> { public int Execute(int input) => input + 1; }
    sealed class Twice : IPipelineStep<int, int> { public int Execute(int input) => input * 2; }

    [Fact]
    public void Pipeline_PassesTheValueThroughItsStepsInOrder()
    {
        // (3 + 1) * 2 = 8; with the steps swapped the result would be 7.
        Assert.Equal(8, new RigidPipeline<int>().Add(new AddOne()).Add(new Twice()).Execute(3));
    }
}
