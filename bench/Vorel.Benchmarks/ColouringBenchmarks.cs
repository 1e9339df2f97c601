/*
 * Times MaterialPaintingController.Tick while a colour wave runs on every object. Setup builds a
 * row of identical quads and gives the controller minimal collaborators, the nested classes here.
 * StartWaves runs before each iteration and brings the objects back to the same point of their
 * waves, with a gray request and then a hit sent through the adapter. TickFrameWithWavesRunning
 * then only ticks, so making the requests stays outside the measured time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Project.Core;
using Project.EffectsSystem;
using Project.MaterialPaintingSystem;
using Project.ScenePresetSystem;
using Project.UserProgressSystem;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// The per-frame cost of the colour-state machines: 500 paintable objects, every one mid-wave (in its
/// Dissolve ramp), one benchmark operation being one frame's tick at 30 frames per second.
/// </summary>
[MemoryDiagnoser]
public class ColouringBenchmarks
{
    const int ObjectCount = 500;
    const int FramesPerIteration = 150;

    sealed class Node : ProjectContextController { }

    sealed class Preset : ProjectContextController, IScenePresetController
    {
        /// <summary>
        /// The empty accessors drop every handler and the event is never raised, so no subscriber's
        /// work reaches the figures.
        /// </summary>
        public event Action? ScenePresetFinishedEvent { add { } remove { } }
        public event Action? ScenePresetClearedEvent { add { } remove { } }
        public List<ObjectData> Objects { get; } = new();
        public IReadOnlyList<ObjectData> AllPaintableObjects => Objects;
        public IReadOnlyList<Transform> SceneObjectsContainers => Array.Empty<Transform>();
        public GameManager? GameManager => null;
    }

    sealed class Animator : ProjectContextController, IAnimatorEffectController { }

    sealed class Progress : ProjectContextController, IUserProgressController
    {
        public event Action? CurrentSceneProgressCompletedEvent { add { } remove { } }
        public event Action? CurrentSceneProgressClearedEvent { add { } remove { } }
        public UserProgress UserProgressData { get; } = new();
        public ILevelProgress? CurrentSceneProgressData { get; } = new LevelProgress("Bench");
        public bool IsCurrentLevelComplete => false;
    }

    MaterialPaintingController _controller = null!;
    MaterialPaintingRequestAdapter _adapter = null!;
    Preset _preset = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        _preset = new Preset();
        float h = 6f;
        var mesh = new Mesh { vertices = new[] { new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h) }, triangles = new[] { 0, 1, 2, 0, 2, 3 } };
        mesh.RecalculateBounds();
        for (int i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject(world, "Bench" + i);
            // The quads are 12 wide (from -6 to 6) and 20 apart, which leaves a gap of 8 between
            // neighbours.
            go.transform.localPosition = new Vector3(i * 20f, 0, 0);
            go.AddComponent<MeshFilter>().mesh = mesh;
            go.AddComponent<MeshRenderer>().materials.Add(new Material("Custom/Lit"));
            var record = new ObjectData();
            record.Configure(mesh);
            go.AddComponent(record);
            _preset.Objects.Add(record);
        }
        var animator = new Animator();
        var progress = new Progress();
        _adapter = new MaterialPaintingRequestAdapter { ScenePresetController = _preset, UserProgressController = progress };
        _controller = new MaterialPaintingController
        {
            AnimatorEffectController = animator, UserProgressController = progress, ScenePresetController = _preset,
            MaterialPaintingRequestAdapter = _adapter, World = world,
        };
        // Adapter and controller refer to each other, so this half of the link is set once both
        // exist, and before either is initialised.
        _adapter.MaterialPaintingController = _controller;
        _preset.Initialize();
        animator.Initialize();
        progress.Initialize();
        _controller.Initialize();
        _adapter.Initialize();
        for (int i = 0; i < 3; i++) _controller.Tick(1f / 30f);
    }

    /// <summary>Every object back to gray, then a wave from its far corner, ticked into the Dissolve ramp.</summary>
    [IterationSetup]
    public void StartWaves()
    {
        foreach (var info in _controller.PaintingObjectInfos)
            info.FsmData.SetNextRequest(new MaterialPaintingRequest(new[] { info.ObjectData }, Vector3.Zero, Vector3.Zero, MaterialPaintingRequestType.ToGray));
        for (int i = 0; i < 3; i++) _controller.Tick(1f / 30f);
        // The hit lies on the quad's (-6, 0, -6) vertex, so the opposite corner is a whole
        // diagonal away, about 17 units.
        foreach (var o in _preset.Objects)
            _adapter.RequestDrawSingleObject(new EffectHit(o.transform.position + new Vector3(-6, 0, -6), Vector3.UnitY, o));
        // Six ticks of 1/30 s put the waves 0.2 s in before measuring starts.
        for (int i = 0; i < 6; i++) _controller.Tick(1f / 30f);
    }

    /// <summary>
    /// Each iteration calls the method once, so StartWaves comes before every run of 150 frames; a
    /// second call would go on from waves already 5 simulated seconds older. Results are divided by
    /// the 150 operations, which gives the cost of one frame.
    /// </summary>
    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void TickFrameWithWavesRunning()
    {
        for (int i = 0; i < FramesPerIteration; i++) _controller.Tick(1f / 30f);
    }
}
