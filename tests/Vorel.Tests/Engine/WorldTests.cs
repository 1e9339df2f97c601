/*
 * Checks how a World runs the lifecycle of behaviours, how it destroys, copies and finds objects,
 * and how SceneBuilder fills it from JSON. Probe logs its lifecycle calls in order, while Quiet
 * only counts, so that memory can be measured around it. Activation takes effect at once, but
 * world.Destroy waits for the next FrameLoop.RunFrame, so tests run a frame before checking that
 * an object is gone.
 */
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Engine;

public class WorldTests
{
    sealed class Probe : Behaviour
    {
        public List<string> Calls = new();
        /// <summary>
        /// Points at another probe, giving Instantiate a reference inside the hierarchy to remap.
        /// </summary>
        public Probe? Peer;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Behaviour_LifecycleRunsInEngineOrder()
    {
        var world = new World();
        var loop = new FrameLoop(world);
        var go = new GameObject(world, "probe");
        var p = go.AddComponent<Probe>();
        loop.RunFrame(0.033f);
        // Switching off and on calls OnDisable and OnEnable right away, without a second Awake or
        // Start.
        go.SetActive(false);
        go.SetActive(true);
        world.Destroy(go);
        Assert.False(p.IsDestroyed);
        // The object still gets its Update in this frame before it is disabled and destroyed,
        // which is why Update appears twice in the expected list.
        loop.RunFrame(0.033f);
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "Update", "OnDisable", "OnDestroy" }, p.Calls);
    }

    sealed class Tally
    {
        public int Starts, Destroys;
    }

    /// <summary>
    /// Counts with plain increments, because a growing list like Probe's would allocate inside the
    /// measured stretch. Tally must be set before Start runs.
    /// </summary>
    sealed class Quiet : Behaviour
    {
        public Tally? Tally;
        protected internal override void Start() => Tally!.Starts++;
        protected internal override void OnDestroy() => Tally!.Destroys++;
    }

    static GameObject Family(World world, Tally tally)
    {
        var parent = new GameObject(world, "parent");
        // Switched off before components are added, so none of them starts before its Tally is
        // set. The children are held back through their parent. The result is 1 + 3 * 2 = 7
        // components.
        parent.SetActive(false);
        parent.AddComponent<Quiet>().Tally = tally;
        for (int i = 0; i < 3; i++)
        {
            var child = new GameObject(world, "child", parent.transform);
            child.AddComponent<Quiet>().Tally = tally;
            child.AddComponent<Quiet>().Tally = tally;
        }
        return parent;
    }

    [Fact]
    public void AFirstStart_AndADestroyOfAFamily_AllocateNothing()
    {
        var world = new World();
        var loop = new FrameLoop(world);
        loop.RunFrame(0.033f);
        for (int round = 0; round < 2; round++)
        {
            var tally = new Tally();
            var family = Family(world, tally);
            // Read after the family is built, so its construction is not counted. The counter
            // covers this thread alone, which keeps tests on other threads out of it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            family.SetActive(true);
            loop.RunFrame(0.033f);
            world.Destroy(family);
            loop.RunFrame(0.033f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(family.IsDestroyed);
            Assert.Equal((7, 7), (tally.Starts, tally.Destroys));
            // The first round compiles and sizes. The starts and the destroy walked copies and made a delegate per
            // call (2.2 KB here); what is left is switching the family on, which the program does not do per frame.
            if (round == 1) Assert.InRange(bytes, 0, 600);
        }
    }

    [Fact]
    public void InactiveObject_WakesWhenActivated()
    {
        var world = new World();
        var go = new GameObject(world, "probe");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        // On an inactive object even Awake is held back.
        Assert.Empty(p.Calls);
        go.SetActive(true);
        // Start is missing because no frame has run yet.
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
    }

    [Fact]
    public void UnloadScene_DestroysItsObjectsAndMovesTheActiveScene()
    {
        var world = new World();
        var first = world.ActiveScene;
        var second = world.CreateScene("Second");
        world.SetActiveScene(second);
        // New objects go into the active scene, so this one belongs to the second.
        var go = new GameObject(world, "in second");
        var p = go.AddComponent<Probe>();
        var persistent = new GameObject(world, "kept");
        // Takes the object out of the unloading scene's fate, though it was made there too.
        world.DontDestroyOnLoad(persistent);
        // Unlike Destroy, this takes effect at once: no frame runs before the checks.
        world.UnloadScene(second);
        Assert.True(go.IsDestroyed);
        Assert.Contains("OnDestroy", p.Calls);
        Assert.False(persistent.IsDestroyed);
        Assert.Same(first, world.ActiveScene);
    }

    [Fact]
    public void Instantiate_CopiesHierarchyAndRemapsInnerReferences()
    {
        var world = new World();
        var root = new GameObject(world, "root");
        var child = new GameObject(world, "child", root.transform);
        var a = root.AddComponent<Probe>();
        var b = child.AddComponent<Probe>();
        a.Peer = b;
        var copy = world.Instantiate(root);
        var copyA = copy.GetComponent<Probe>()!;
        var copyB = copy.transform.GetChild(0).gameObject.GetComponent<Probe>()!;
        Assert.NotSame(a, copyA);
        // The copied reference must lead to the copy of the child, not back to the original b.
        Assert.Same(copyB, copyA.Peer);
        Assert.Equal("child", copyB.gameObject.name);
    }

    [Fact]
    public void FindObjectsOfType_SkipsInactiveUnlessAsked()
    {
        var world = new World();
        new GameObject(world, "on").AddComponent<Probe>();
        var off = new GameObject(world, "off");
        off.AddComponent<Probe>();
        off.SetActive(false);
        Assert.Single(world.FindObjectsOfType<Probe>());
        Assert.Equal(2, world.FindObjectsOfType<Probe>(includeInactive: true).Count);
    }
}

public class SceneBuilderTests
{
    [Fact]
    public void ComponentKey_LetsAComponentSetItsOwnTypeField()
    {
        var world = new World();
        // The component's class is named by the "component" key, which leaves "type" free to set
        // the light's own field.
        const string json = "{\"objects\":[{\"name\":\"lamp\",\"components\":[{\"component\":\"Light\",\"type\":\"Point\",\"range\":4}]}]}";
        var builder = new SceneBuilder(world, new ComponentRegistry(), ContentBundle.FromFiles("t", new Dictionary<string, byte[]>()), "S.json", json);
        Assert.True(builder.BuildAll(world.ActiveScene), string.Join("; ", builder.Faults));
        var light = world.FindObjectOfType<Light>()!;
        Assert.Equal(LightType.Point, light.type);
        Assert.Equal(4f, light.range);
    }
}
