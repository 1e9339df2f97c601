/*
 * Runs a tap impulse controller on a stepped clock and checks the slot state and shader globals it
 * leaves behind. The constructor hooks the controller's Tick into a FrameLoop, so time passes only
 * through Run, while Tap sends a hit straight to the controller between frames. The kind of
 * impulse follows from the materials that EffectsPainting lists for the tapped record, which is
 * why Record registers its objects there. The tests lean on slot order: the first tap lands in
 * slot 0 and the second in slot 1.
 */
using System.Numerics;
using Project.Core;
using Project.EffectsSystem;
using Project.Fsm;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Effects;

/// <summary>The tap impulse's two slots on a stepped clock: kinds, suppression, fades and scene loads.</summary>
[Collection(SceneStaticsCollection.Name)]
public sealed class TapImpulseControllerTests
{
    /// <summary>
    /// Seconds per frame. The fade values below are multiples of this step, so changing it shifts
    /// the expected numbers.
    /// </summary>
    const float Frame = 0.05f;
    readonly World _world = new();
    readonly FrameLoop _loop;
    readonly EffectsPainting _painting = new();
    readonly TapImpulseController _controller;
    readonly ObjectData _tree;
    readonly ObjectData _rock;
    /// <summary>
    /// Paintable like the others but not added to the painting controller, so a tap on it finds no
    /// entry and starts nothing.
    /// </summary>
    readonly ObjectData _loose;

    public TapImpulseControllerTests()
    {
        _loop = new FrameLoop(_world);
        // Only the suppression time is set. The 5 s and 3 s durations and the radii asserted below
        // are the settings' defaults.
        var settings = new TapImpulseSettings().Configure(suppressionDuration: 1f);
        _controller = new TapImpulseController(() => settings) { World = _world, MaterialPaintingController = _painting };
        _controller.Initialize();
        _loop.Add(FramePhase.Tick, _controller.Tick);
        _tree = Record("Tree", tree: true);
        _rock = Record("Rock", tree: false);
        _loose = SceneFixture.Paintable(_world, "Loose", Vector3.Zero).GetComponent<ObjectData>()!;
    }

    ObjectData Record(string name, bool tree)
    {
        var record = SceneFixture.Paintable(_world, name, Vector3.Zero).GetComponent<ObjectData>()!;
        var bark = new Material("Custom/Lit");
        var leaves = new Material("Custom/Lit");
        // The keyword goes on the second material alone, so a lookup that read just the first one
        // would take the tree for a rock.
        if (tree) leaves.EnableKeyword(TapImpulseController.TreeKeyword);
        _painting.Add(record, MaterialStateType.Default, [bark, leaves]);
        return record;
    }

    void Run(float seconds)
    {
        // The small margin keeps rounding in the summed time from adding a frame: Run(0.2f) steps
        // at 0, 0.05, 0.1 and 0.15, then stops, four frames in all.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) _loop.RunFrame(Frame);
    }

    void Tap(ObjectData record) => _controller.Activate(new EffectHit(new Vector3(1, 2, 3), Vector3.UnitY, record));

    GlobalShaderProperties Globals => _world.ShaderGlobals;

    [Fact]
    public void TreeTap_StartsANormalImpulse_RockTap_ASolidOne_PublishedWithTheKeyword()
    {
        Run(0.5f);
        Assert.False(Globals.IsKeywordEnabled(TapImpulseController.Keyword));
        Tap(_loose);
        Assert.False(Globals.IsKeywordEnabled(TapImpulseController.Keyword));
        Tap(_tree);
        Tap(_rock);
        Assert.True(Globals.IsKeywordEnabled(TapImpulseController.Keyword));
        // Slot 0 holds the tree's impulse (0, not solid) and slot 1 the rock's (1, solid).
        Assert.Equal([0f, 1f], Globals.GetGlobalFloatArray(TapImpulseController.IsSolidName));
        Assert.Equal(5f, _controller.DurationOf(0));
        Assert.Equal(3f, _controller.DurationOf(1));
        Assert.Equal(new Vector4(1, 2, 3, 0), Globals.GetGlobalVectorArray(TapImpulseController.PivotName)[0]);
        Assert.Equal([1f, 1f], Globals.GetGlobalFloatArray(TapImpulseController.ValueName));
        // The per-kind values go under their own name, so the per-slot multipliers keep theirs.
        Assert.Equal([1f, 0.3f], Globals.GetGlobalFloatArray(TapImpulseSettings.KindValueName));
        // Speeds are the reciprocals of the durations: 1/5 for the normal kind and 1/3 for the
        // solid one.
        Assert.Equal([0.2f, 1f / 3f], Globals.GetGlobalFloatArray(TapImpulseSettings.SpeedName));
        Assert.Equal([1.5f, 0.4f], Globals.GetGlobalFloatArray(TapImpulseSettings.RadiusName));
        _controller.Dispose();
        Assert.False(Globals.IsKeywordEnabled(TapImpulseController.Keyword));
    }

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 1)]
    public void ThirdTap_WithBothSlotsBusy_FadesTheYoungestSlotOlderThanTheSuppression(float after, int faded)
    {
        // Taps land at 0 s and 2 s. A third at 2.5 s finds slot 1 only 0.5 s old, within the 1 s
        // suppression, so slot 0 fades. At 3.5 s slot 1 is 1.5 s old and, as the younger of two
        // candidates, fades instead. With 5 s durations both slots are still busy either way.
        Tap(_tree);
        Run(2f);
        Tap(_tree);
        // Copied, so that a later write into the published array can't change the expected values
        // too.
        var starts = Globals.GetGlobalFloatArray(TapImpulseController.StartTimeName).ToArray();
        Run(after);
        Tap(_tree);
        // Unchanged start times show that the third tap began no impulse of its own.
        Assert.Equal(starts, Globals.GetGlobalFloatArray(TapImpulseController.StartTimeName));
        Assert.True(_controller.IsFading(faded));
        Assert.False(_controller.IsFading(1 - faded));
        // Linear 1 to 0 without an authored curve: one frame's step in at once.
        Assert.Equal(1f - Frame, _controller.Values[faded], 3);
        // Four more frames take the fade from 0.95 to 0.75.
        Run(0.2f);
        Assert.Equal(0.75f, _controller.Values[faded], 3);
        // A tap meanwhile neither starts an impulse nor restarts the fade.
        Tap(_tree);
        Assert.Equal(0.75f, _controller.Values[faded], 3);
        // Seventeen frames would carry 0.75 below zero, so this also checks that the value ends at
        // exactly 0. The slot's 5 s haven't run out yet: it is done because its fade ended.
        Run(0.85f);
        Assert.False(_controller.IsFading(faded));
        Assert.Equal(0f, _controller.Values[faded]);
        Assert.True(_controller.IsDone(faded));
        Assert.Equal(1f, _controller.Values[1 - faded]);
    }

    [Fact]
    public void NewImpulse_InAFadingSlot_EndsTheFade()
    {
        var settings = new TapImpulseSettings().Configure(duration: 1.2f, suppressionDuration: 1f);
        // Shares the world and its shader globals with the class's own controller, which keeps
        // ticking too, so the checks below read this controller's slots and not the globals.
        var controller = new TapImpulseController(() => settings) { World = _world, MaterialPaintingController = _painting };
        controller.Initialize();
        _loop.Add(FramePhase.Tick, controller.Tick);
        controller.Activate(new EffectHit(Vector3.Zero, Vector3.UnitY, _tree));
        Run(0.3f);
        controller.Activate(new EffectHit(Vector3.Zero, Vector3.UnitY, _tree));
        // The clock stands at 1.1 s: slot 0 is older than the 1 s suppression and slot 1, at 0.8
        // s, isn't, so the next tap fades slot 0.
        Run(0.8f);
        controller.Activate(new EffectHit(Vector3.Zero, Vector3.UnitY, _tree));
        Assert.True(controller.IsFading(0));
        // Slot 0's 1.2 s run out during its fade: the next tap takes it and its value stays 1.
        Run(0.2f);
        Assert.True(controller.IsDone(0));
        controller.Activate(new EffectHit(Vector3.Zero, Vector3.UnitY, _tree));
        Assert.False(controller.IsFading(0));
        // Runs to 2.3 s, past the point where the old fade would have reached 0 but before the new
        // impulse's 1.2 s are over.
        Run(1f);
        Assert.Equal(1f, controller.Values[0]);
    }

    [Fact]
    public void SceneLoad_FreesBothSlots_WithTheirValuesAtZero_AndTheNextTapsStartAgain()
    {
        Tap(_tree);
        Run(1f);
        Tap(_rock);
        var scene = _world.CreateScene("Next");
        // Start times count from the scene load, so times kept from the old scene would lie ahead
        // of the restarted clock.
        _world.RaiseSceneLoaded(scene);
        Assert.Equal(0f, _world.timeSinceLevelLoad, 4);
        Assert.True(_controller.IsDone(0) && _controller.IsDone(1));
        Assert.Equal([0f, 0f], Globals.GetGlobalFloatArray(TapImpulseController.ValueName));
        Run(0.5f);
        Tap(_tree);
        Assert.Equal(0.5f, Globals.GetGlobalFloatArray(TapImpulseController.StartTimeName)[0], 3);
        Assert.Equal(1f, _controller.Values[0]);
    }
}

/// <summary>A painting controller with fixed entries in fixed states, for the effects' tests.</summary>
sealed class EffectsPainting : IMaterialPaintingController
{
    readonly List<MaterialPaintingObjectInfo> _infos = new();
    public readonly Dictionary<ObjectData, MaterialStateType> States = new();
    /// <summary>
    /// The events drop their subscribers and never fire: states here change only when a test writes
    /// them.
    /// </summary>
    public event Action? ChangedEvent { add { } remove { } }
    public bool IsFullEnabled => true;
    public event Action<ObjectData>? ObjectEnteredGrayStateEvent { add { } remove { } }
    public event Action<ObjectData>? ObjectExitedGrayStateEvent { add { } remove { } }
    public event Action<ObjectData>? ObjectEnteredEdgeStateEvent { add { } remove { } }
    public event Action<ObjectData>? ObjectEnteredEmissionStateEvent { add { } remove { } }
    public event Action<ObjectData>? ObjectEnteredDefaultStateEvent { add { } remove { } }
    public event Action<ObjectData>? ObjectExitedDefaultStateEvent { add { } remove { } }
    public IReadOnlyList<MaterialPaintingObjectInfo> PaintingObjectInfos => _infos;
    public int GetObjectsCountInState(IEnumerable<ObjectData> objects, MaterialStateType type) => 0;
    public List<ObjectData> GetObjectsInState(IEnumerable<ObjectData> objects, MaterialStateType type) => new();
    public ObjectData? GetFirstObjectInState(IEnumerable<ObjectData> objects, MaterialStateType type) => null;
    public ObjectData? GetFirstObjectInState(MaterialStateType type) => null;
    /// <summary>
    /// A record that was never added reads as Unknown instead of throwing.
    /// </summary>
    public MaterialStateType GetCurrentFsmStateName(ObjectData objectData) => States.TryGetValue(objectData, out var s) ? s : MaterialStateType.Unknown;
    public FsmController<MaterialStateType>? GetFsmController(ObjectData objectData) => null;

    /// <summary>
    /// Sets the state and the listed entry together. Adding a record twice replaces its state but
    /// leaves two entries in the list.
    /// </summary>
    public void Add(ObjectData record, MaterialStateType state, Material[] defaults)
    {
        States[record] = state;
        _infos.Add(new MaterialPaintingObjectInfo(record, null!, new FsmData(), defaults, [], []));
    }
}
