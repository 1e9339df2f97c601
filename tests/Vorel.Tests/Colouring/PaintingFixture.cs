/*
 * Wires a real painting controller and request adapter to fakes of the scene preset, animator
 * effects and user progress, so colouring can be tested without loading a scene. A test adds its
 * objects first, calls ComeUp to initialise the nodes, then moves time forward with Tick or
 * TickUntil. State changes raised by the controller land in Events, stamped with the shared
 * TickCount, so a test can check both their order and their timing.
 */
using System.Numerics;
using Project.Core;
using Project.EffectsSystem;
using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Project.ScenePresetSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;

namespace Vorel.Tests.Colouring;

/// <summary>A node that is up from its initialise step on.</summary>
class UpNode : ProjectContextController
{
    /// <summary>
    /// Exposes SwitchCurrentTrigger, so a test can turn a fake on or off as its real node would be.
    /// </summary>
    public void Switch(bool on) => SwitchCurrentTrigger(on);
}

sealed class FakeScenePreset : UpNode, IScenePresetController
{
    /// <summary>
    /// Empty accessors accept a handler and drop it, so this fake never announces that a preset is
    /// finished or cleared.
    /// </summary>
    public event Action? ScenePresetFinishedEvent { add { } remove { } }
    public event Action? ScenePresetClearedEvent { add { } remove { } }
    public List<ObjectData> Objects { get; } = new();
    public IReadOnlyList<ObjectData> AllPaintableObjects => Objects;
    public IReadOnlyList<Transform> SceneObjectsContainers => Array.Empty<Transform>();
    public GameManager? GameManager { get; set; }
}

sealed class FakeAnimatorEffects : UpNode, IAnimatorEffectController
{
}

sealed class FakeUserProgress : UpNode, IUserProgressController
{
    public event Action? CurrentSceneProgressCompletedEvent { add { } remove { } }
    /// <summary>
    /// Unlike the event above, this one keeps its handlers, because RaiseCleared has to reach them.
    /// </summary>
    public event Action? CurrentSceneProgressClearedEvent;
    public UserProgress UserProgressData { get; } = new();
    public ILevelProgress? CurrentSceneProgressData { get; set; } = new LevelProgress("Duskvale_Test");
    public bool IsCurrentLevelComplete { get; set; }
    public void RaiseCleared() => CurrentSceneProgressClearedEvent?.Invoke();
}

/// <summary>A painting controller and request adapter over a few plain objects, ticked by hand.</summary>
sealed class PaintingFixture : IDisposable
{
    public readonly World World = new();
    public readonly FakeScenePreset Preset = new();
    public readonly FakeAnimatorEffects Animator = new();
    public readonly FakeUserProgress Progress = new();
    public readonly MaterialPaintingController Controller = new();
    public readonly MaterialPaintingRequestAdapter Adapter = new();
    public readonly List<string> Events = new();
    public int TickCount;
    /// <summary>
    /// Makes the names handed to SceneFixture.Paintable differ between fixtures, even when two
    /// tests add an object of the same name.
    /// </summary>
    readonly string _prefix = "P" + Guid.NewGuid().ToString("N")[..8];

    public PaintingFixture()
    {
        // Controller and adapter refer to each other, so both exist before either is linked, and
        // all links are set before ComeUp initialises a node.
        Controller.AnimatorEffectController = Animator;
        Controller.UserProgressController = Progress;
        Controller.ScenePresetController = Preset;
        Controller.MaterialPaintingRequestAdapter = Adapter;
        Controller.World = World;
        Adapter.MaterialPaintingController = Controller;
        Adapter.UserProgressController = Progress;
        Adapter.ScenePresetController = Preset;
        // Subscribing here, before ComeUp, also catches changes raised during initialisation,
        // which are stamped 0. Edge and Emission are recorded on entry only, so the log holds no
        // exit line for them.
        Controller.ObjectEnteredGrayStateEvent += o => Record("enter Gray", o);
        Controller.ObjectExitedGrayStateEvent += o => Record("exit Gray", o);
        Controller.ObjectEnteredEdgeStateEvent += o => Record("enter Edge", o);
        Controller.ObjectEnteredEmissionStateEvent += o => Record("enter Emission", o);
        Controller.ObjectEnteredDefaultStateEvent += o => Record("enter Default", o);
        Controller.ObjectExitedDefaultStateEvent += o => Record("exit Default", o);
    }

    /// <summary>
    /// An entry reads like "3:enter Gray:Cube": tick, change, object name.
    /// </summary>
    void Record(string what, ObjectData o) => Events.Add($"{TickCount}:{what}:{o.gameObject.name}");

    /// <summary>A unit cube-ish quad object with one authored material of the given colour.</summary>
    public ObjectData Add(string name, Vector3 position, Mesh? mesh = null, Color? colour = null)
    {
        var go = SceneFixture.Paintable(World, _prefix + name, position, mesh: mesh);
        // Drops the unique prefix again, so Events shows the name the test gave.
        go.name = name;
        go.GetComponent<MeshRenderer>()!.materials[0].color = colour ?? new Color(0.9f, 0.1f, 0.1f, 1f);
        var record = go.GetComponent<ObjectData>()!;
        Preset.Objects.Add(record);
        return record;
    }

    /// <summary>Brings the graph up: the painting controller builds its machines, then the adapter replays progress.</summary>
    public void ComeUp()
    {
        // The three fakes come up before the controller that depends on them.
        Preset.Initialize();
        Animator.Initialize();
        Progress.Initialize();
        Controller.Initialize();
        Adapter.Initialize();
    }

    public void Tick(float dt = 1f / 30f, int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            // Counted before the controller runs, so events of the first tick carry 1.
            TickCount++;
            Controller.Tick(dt);
        }
    }

    /// <summary>Ticks until the object reaches the state, at most the given number of ticks.</summary>
    public int TickUntil(ObjectData o, MaterialStateType state, float dt = 1f / 30f, int max = 2000)
    {
        // Gives 0 if the object is already in the state. A result equal to max can mean giving up
        // or arriving on the last tick, so check State to tell them apart.
        int n = 0;
        while (Controller.GetCurrentFsmStateName(o) != state && n < max) { Tick(dt); n++; }
        return n;
    }

    public MaterialStateType State(ObjectData o) => Controller.GetCurrentFsmStateName(o);

    /// <summary>
    /// Throws if the controller holds no info for the object, for example before its machines are
    /// built.
    /// </summary>
    public MaterialPaintingObjectInfo Info(ObjectData o) => Controller.PaintingObjectInfos.First(i => i.ObjectData == o);

    public void Tap(ObjectData o, Vector3 hit) => Adapter.RequestDrawSingleObject(new EffectHit(hit, Vector3.UnitY, o));

    public void Dispose()
    {
        foreach (var o in Preset.Objects) World.DestroyImmediate(o.gameObject);
    }
}
