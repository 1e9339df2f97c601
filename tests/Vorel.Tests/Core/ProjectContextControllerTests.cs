/*
 * Checks how ProjectContextController nodes switch on once all the controllers they depend on are
 * fully enabled, and switch off as soon as one of them goes down. Node writes each "up" and "down"
 * to a shared log, so the tests can compare the order across a graph. Nodes are built first, then
 * initialised, then driven by On and Off on the roots; changes travel from there through
 * ChangedEvent. A node comes up after its dependencies and goes down before them.
 */
using System.Reflection;
using Project.Core;
using Xunit;

namespace Vorel.Tests.Core;

public class ProjectContextControllerTests
{
    sealed class Node : ProjectContextController
    {
        readonly List<string> _log;
        readonly IProjectContextController[] _deps;
        readonly bool _root;

        public Node(string name, List<string> log, bool root = false, params IProjectContextController[] deps)
        {
            Name = name;
            _log = log;
            _root = root;
            _deps = deps;
            // Subscribed in the constructor so that a change during Initialize is counted as well.
            ChangedEvent += () => Changes++;
        }

        public string Name { get; }
        public int Changes { get; private set; }
        public int ThrowOnEnable { get; set; }

        public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive => new List<IProjectContextController>(_deps);

        public override void Initialize()
        {
            // A root skips the base step. A node without dependencies comes up there at once, and
            // a root has to stay down until On is called.
            if (!_root) base.Initialize();
        }

        protected override void EnabledHandler()
        {
            base.EnabledHandler();
            // Logged before the possible throw, so a failed attempt leaves an "up" line too.
            _log.Add("up " + Name);
            if (ThrowOnEnable > 0)
            {
                // Lowered before throwing, so a value of 1 fails the first attempt and lets the
                // next one pass.
                ThrowOnEnable--;
                throw new InvalidOperationException("enable failed " + Name);
            }
        }

        protected override void DisabledHandler()
        {
            base.DisabledHandler();
            _log.Add("down " + Name);
        }

        public void On() => SwitchOnCurrentTrigger();
        public void Off() => SwitchOffCurrentTrigger();
    }

    /// <summary>
    /// Reads the private field behind the event by name, so renaming ChangedEvent breaks the
    /// lookup. No subscribers means a null delegate, counted as 0.
    /// </summary>
    static int Subscribers(IProjectContextController node) =>
        (typeof(ProjectContextController).GetField("ChangedEvent", BindingFlags.Instance | BindingFlags.NonPublic)!
            .GetValue(node) as Delegate)?.GetInvocationList().Length ?? 0;

    /// <summary>A small graph shaped like the system's layers: two scene-preset roots, a node on from start-up, four layers.</summary>
    sealed class LayeredGraph
    {
        public readonly List<string> Log = new();
        public readonly Node Scene, Narration, Interactive;
        public readonly List<(Node Node, Node[] Deps)> All = new();

        public LayeredGraph()
        {
            Scene = Add("ScenePreset", root: true);
            Narration = Add("NarrationPreset", root: true);
            Interactive = Add("InteractiveObjects");
            var camera = Add("CameraManager", false, Scene);
            var groups = Add("GroupsManager", false, Scene);
            var animator = Add("AnimatorEffect", false, Scene);
            var progress = Add("UserProgress", false, Narration, Scene);
            var painting = Add("MaterialPainting", false, animator, progress);
            var pixel = Add("PixelSelection", false, groups, Scene, Interactive);
            var input = Add("InputManager", false, progress);
            var narrator = Add("NarratorTimeline", false, painting, progress);
            Add("Listeners", false, painting, pixel, Scene, progress);
            Add("AutoColoring", false, narrator, camera, groups, input, Narration);
            Add("DuskvaleLifetime", false, narrator, progress);
            // Runs once all nodes exist, in the order they were added. Add takes only nodes that
            // already exist, so dependencies are initialised first and no cycle can form.
            foreach (var (node, _) in All) node.Initialize();
        }

        Node Add(string name, bool root = false, params Node[] deps)
        {
            var n = new Node(name, Log, root, deps);
            All.Add((n, deps));
            return n;
        }
    }

    [Fact]
    public void LayeredGraph_ComesUpAfterDependenciesAndGoesDownBeforeThem()
    {
        var g = new LayeredGraph();
        // The only node that is neither a root nor dependent on one, so it alone is up before any
        // switch.
        Assert.Equal(new[] { "up InteractiveObjects" }, g.Log);
        g.Log.Clear();

        g.Scene.On();
        g.Narration.On();
        foreach (var (node, deps) in g.All)
        {
            Assert.True(node.IsFullEnabled, node.Name);
            // Its "up" line was cleared from the log above, so the checks of count and order
            // cannot apply to it.
            if (node == g.Interactive) continue;
            Assert.Single(g.Log, "up " + node.Name);
            foreach (var dep in deps)
                if (dep != g.Interactive)
                    Assert.True(g.Log.IndexOf("up " + node.Name) > g.Log.IndexOf("up " + dep.Name), $"{node.Name} after {dep.Name}");
        }

        g.Log.Clear();
        g.Scene.Off();
        foreach (var (node, deps) in g.All)
        {
            // Every other node depends on Scene directly or through others, so only these two
            // survive its switch-off.
            if (node == g.Interactive || node == g.Narration)
            {
                Assert.True(node.IsFullEnabled);
                Assert.DoesNotContain("down " + node.Name, g.Log);
                continue;
            }
            Assert.False(node.IsFullEnabled, node.Name);
            Assert.Single(g.Log, "down " + node.Name);
            // The Contains check skips dependencies that stayed up; their IndexOf would be -1 and
            // fail the comparison.
            foreach (var dep in deps)
                if (g.Log.Contains("down " + dep.Name))
                    Assert.True(g.Log.IndexOf("down " + node.Name) < g.Log.IndexOf("down " + dep.Name), $"{node.Name} before {dep.Name}");
        }
    }

    [Fact]
    public void Diamond_RisesOnceAfterSecondBranchAndFallsOnceAtFirst()
    {
        var log = new List<string>();
        var root = new Node("R", log, root: true);
        var a = new Node("A", log, false, root);
        var b = new Node("B", log, false, root);
        var d = new Node("D", log, false, a, b);
        foreach (var n in new[] { root, a, b, d }) n.Initialize();

        root.On();
        // D hears from A first but still lacks B, so it waits and comes up once, with a single
        // change.
        Assert.Equal(new[] { "up R", "up A", "up B", "up D" }, log);
        Assert.Equal(1, d.Changes);

        log.Clear();
        root.Off();
        // R starts to go down, A follows and takes D with it before its own line is written. When
        // B falls, D is already down and is not called again.
        Assert.Equal(new[] { "down D", "down A", "down B", "down R" }, log);
        Assert.Equal(2, d.Changes);
    }

    [Fact]
    public void SwitchingToTheSameResult_CallsNoHookAndRaisesNothing()
    {
        var log = new List<string>();
        var root = new Node("R", log, root: true);
        // Naming the same dependency twice must not bring the node up twice or raise two changes.
        var dep = new Node("A", log, false, root, root);
        root.Initialize();
        dep.Initialize();

        root.Off();
        Assert.Empty(log);
        root.On();
        root.On();
        Assert.Equal(new[] { "up R", "up A" }, log);
        Assert.Equal(1, root.Changes);
        Assert.Equal(1, dep.Changes);
    }

    [Fact]
    public void NodeWithoutDependencies_IsUpAfterInitializeWithOneChange()
    {
        var log = new List<string>();
        var n = new Node("A", log);
        n.Initialize();
        Assert.True(n.IsFullEnabled);
        Assert.Equal(1, n.Changes);
    }

    [Fact]
    public void NodeInitialisedBeforeItsDependency_ComesUpInsideTheDependencysChange()
    {
        var log = new List<string>();
        var a = new Node("A", log);
        var d = new Node("D", log, false, a);
        // D is initialised while A is still down, so it only waits. The later Initialize of A
        // brings D up through A's change.
        d.Initialize();
        Assert.False(d.IsFullEnabled);
        a.Initialize();
        Assert.True(d.IsFullEnabled);
        Assert.Equal(new[] { "up A", "up D" }, log);
    }

    [Fact]
    public void ThrowingEnabledHandler_LeavesNodeDownAndLaterChecksRetryWithoutDoubleSubscriptions()
    {
        var log = new List<string>();
        var root = new Node("R", log, root: true);
        var n = new Node("N", log, false, root) { ThrowOnEnable = 1 };
        var dependent = new Node("M", log, false, n);
        foreach (var x in new[] { root, n, dependent }) x.Initialize();
        // The baseline is taken after all nodes have subscribed, so a retry that subscribes again
        // would raise it.
        int before = Subscribers(root);

        // The handler of N runs inside root.On, so its exception reaches the caller. The root
        // stays up, but N does not count as enabled, raises no change, and so M stays down.
        var e = Assert.Throws<InvalidOperationException>(root.On);
        Assert.Equal("enable failed N", e.Message);
        Assert.True(root.IsFullEnabled);
        Assert.False(n.IsFullEnabled);
        Assert.False(dependent.IsFullEnabled);
        Assert.Equal(0, n.Changes);

        // A retry of the initialise step must not subscribe the dependency a second time.
        n.Initialize();
        Assert.Equal(before, Subscribers(root));
        Assert.True(n.IsFullEnabled);
        // The retry raises the change of N, which brings M up without a call of its own.
        Assert.True(dependent.IsFullEnabled);

        log.Clear();
        root.Off();
        root.On();
        // One line per node and direction shows that the failed attempt left no doubled handlers.
        Assert.Equal(new[] { "down M", "down N", "down R", "up R", "up N", "up M" }, log);
    }

    [Fact]
    public void ThrowingEnabledHandler_NodeNeverUp_IsNotTakenDown()
    {
        var log = new List<string>();
        var root = new Node("R", log, root: true);
        var n = new Node("N", log, false, root) { ThrowOnEnable = 1 };
        root.Initialize();
        n.Initialize();
        Assert.Throws<InvalidOperationException>(root.On);
        // N logged an "up" line but did not become enabled, so its disabled handler must not run.
        root.Off();
        Assert.DoesNotContain("down N", log);
        log.Clear();
        // The new change of the root makes N try again, and this time its handler does not throw.
        root.On();
        Assert.Equal(new[] { "up R", "up N" }, log);
    }
}
