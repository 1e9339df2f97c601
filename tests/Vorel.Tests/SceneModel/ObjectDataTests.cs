/*
 * Covers the life of an ObjectData record, from registration under an id to removal, and the rules
 * that decide whether its object may be selected or painted. Records enter a static lookup when
 * their object becomes active and leave it on destruction or scene unload, so the tests use
 * distinct root names and mostly destroy what they create. EffectHit relies on that lookup,
 * storing just the id and finding the record again later. The helper tests combine a record's skip
 * type with the shader rule for its renderer.
 */
using System.Numerics;
using Newtonsoft.Json;
using Project.Core;
using Project.EffectsSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.SceneModel;

public class ObjectDataTests
{
    /// <summary>
    /// Listens only for its own object, in contrast to TapAny, which also counts for the objects
    /// below it.
    /// </summary>
    sealed class Tap : Behaviour, ITapListener
    {
        public TapListenerPriorityType Priority => TapListenerPriorityType.Minor;
    }

    sealed class TapAny : Behaviour, ITapAnyObjectListener
    {
        public TapListenerPriorityType Priority => TapListenerPriorityType.High;
    }

    [Fact]
    public void Record_GetsHierarchyIdAndIsRegisteredUntilDestroyed()
    {
        var world = new World();
        var env = new GameObject(world, "OdEnv");
        var tree = new GameObject(world, "Tree", env.transform);
        var leaf = SceneFixture.Paintable(world, "Leaf", new Vector3(1, 2, 3), tree.transform);
        var record = leaf.GetComponent<ObjectData>()!;

        // The id joins the names from the root down with '@', so renaming or moving an object
        // gives it a different id.
        Assert.Equal("OdEnv@Tree@Leaf", record.Id);
        Assert.Same(record, ObjectData.ById("OdEnv@Tree@Leaf"));
        Assert.Same(leaf.GetComponent<MeshRenderer>(), record.Renderer);
        Assert.Equal(1f, record.Area, 4);
        SceneFixture.AssertClose(new Vector3(1, 2, 3), record.ViewWorldPosition);

        world.DestroyImmediate(leaf);
        // After destruction the two lookups differ: TryById returns false, ById throws.
        Assert.False(ObjectData.TryById("OdEnv@Tree@Leaf", out _));
        Assert.Throws<KeyNotFoundException>(() => ObjectData.ById("OdEnv@Tree@Leaf"));
    }

    [Fact]
    public void DuplicateId_FirstRecordKeepsAnswering_AndSurvivesTheCopysDestruction()
    {
        using var log = new LogCapture();
        var world = new World();
        var root = new GameObject(world, "OdTwins");
        // Both children have the same name and parent, hence the same id. The first keeps the
        // entry and the second only logs an error.
        var first = SceneFixture.Paintable(world, "Same", Vector3.Zero, root.transform).GetComponent<ObjectData>()!;
        var second = SceneFixture.Paintable(world, "Same", Vector3.One, root.transform).GetComponent<ObjectData>()!;

        Assert.Same(first, ObjectData.ById("OdTwins@Same"));
        Assert.Single(log.ErrorsWith("'OdTwins@Same' is already registered"));

        // The second record never owned the entry, so its destruction must not remove it.
        // Unregistering by id alone would break this, as the first record would vanish from the
        // lookup.
        world.DestroyImmediate(second.gameObject);
        Assert.Same(first, ObjectData.ById("OdTwins@Same"));
        world.DestroyImmediate(root);
        Assert.False(ObjectData.TryById("OdTwins@Same", out _));
    }

    [Fact]
    public void RecordWithoutMesh_IsRemovedWithAnError()
    {
        using var log = new LogCapture();
        var world = new World();
        var go = new GameObject(world, "OdNoMesh");
        // Adding a record with a null mesh does not throw. The component removes itself, leaves no
        // id behind and logs one error that names the object.
        SceneFixture.AddRecord(go, null);

        Assert.Null(go.GetComponent<ObjectData>());
        Assert.False(ObjectData.TryById("OdNoMesh", out _));
        Assert.Single(log.ErrorsWith("ObjectData without Mesh, need add reference to mesh, or remove ObjectData! Obj.Name = 'OdNoMesh'; Just now, this component removed on runtime."));
    }

    [Fact]
    public void InactiveObject_RegistersWhenFirstActivated_AndSceneUnloadUnregisters()
    {
        var world = new World();
        var scene = world.CreateScene("OdScene");
        var root = new GameObject(world, "OdLater", scene: scene);
        // Deactivated before the record is added, because on an active object the record would
        // register at once.
        root.SetActive(false);
        SceneFixture.AddRecord(root, SceneFixture.Quad());
        Assert.False(ObjectData.TryById("OdLater", out _));

        root.SetActive(true);
        Assert.True(ObjectData.TryById("OdLater", out _));

        // The root was created inside the scene, so unloading destroys it and thereby unregisters
        // the record.
        world.UnloadScene(scene);
        Assert.False(ObjectData.TryById("OdLater", out _));
    }

    [Fact]
    public void TapListeners_HoldParentsAnyObjectListenersAndOwnListeners_EachOnce()
    {
        var world = new World();
        var parent = new GameObject(world, "OdTapParent");
        var any = parent.AddComponent<TapAny>();
        var go = new GameObject(world, "Child", parent.transform);
        var a = go.AddComponent<Tap>();
        var b = go.AddComponent<Tap>();
        var disabled = new GameObject(world, "OdTapOff");
        // A disabled listener on an unrelated root, which must not show up in the record's list.
        disabled.AddComponent<TapAny>().enabled = false;
        go.transform.SetParent(parent.transform);
        var foreshortening = parent.AddComponent<BestCameraForeshortening>();
        var record = SceneFixture.AddRecord(go, SceneFixture.Quad());

        // The three are the parent's any-object listener and the object's own two. Two listeners
        // of the same type both count, since it is instances and not types that are kept apart.
        Assert.Equal(3, record.TapListeners.Count);
        Assert.Contains(any, record.TapListeners);
        Assert.Contains(a, record.TapListeners);
        Assert.Contains(b, record.TapListeners);
        // Found on the parent, although the record sits on the child. No handler exists in this
        // hierarchy, so that property stays null.
        Assert.Same(foreshortening, record.BestCameraForeshortening);
        Assert.Null(record.PaintObjectHandler);
        world.DestroyImmediate(parent);
        world.DestroyImmediate(disabled);
    }

    /// <summary>
    /// The three values form a ladder: both allowed, selection only, neither. Anything paintable is
    /// therefore also interactive.
    /// </summary>
    [Theory]
    [InlineData(SkipObjectType.DontSkip, true, true)]
    [InlineData(SkipObjectType.SelectableWithoutPaintable, true, false)]
    [InlineData(SkipObjectType.FullIgnored, false, false)]
    public void SkipType_DecidesInteractiveAndPaintable(SkipObjectType type, bool interactive, bool paintable)
    {
        var world = new World();
        var record = SceneFixture.Paintable(world, "OdSkip" + (int)type, Vector3.Zero, skip: type).GetComponent<ObjectData>()!;
        Assert.Equal(interactive, record.IsInteractiveObject());
        Assert.Equal(paintable, record.IsPaintableObject());

        // An undefined value is accepted when set and fails only when a rule is asked for, so that
        // a new enum member without a rule shows up as an exception rather than a silent false.
        record.SetSkipType((SkipObjectType)5);
        Assert.Throws<ArgumentOutOfRangeException>(() => record.IsInteractiveObject());
        Assert.Throws<ArgumentOutOfRangeException>(() => record.IsPaintableObject());
        Assert.Throws<InvalidOperationException>(() => record.SetMesh(null));
        world.DestroyImmediate(record.gameObject);
    }

    [Fact]
    public void EffectHit_StoredFormRoundTrips_AndRebindsById()
    {
        var world = new World();
        var env = new GameObject(world, "OdHitEnv");
        var leaf = SceneFixture.Paintable(world, "Leaf", Vector3.Zero, env.transform).GetComponent<ObjectData>()!;
        var hit = new EffectHit(new Vector3(1, 2, 3), new Vector3(0, 1, 0), leaf);

        var json = JsonConvert.SerializeObject(hit);
        // The exact text matters, because stored hits are read back by these property names. The
        // record itself is not written, just its id.
        Assert.Equal("{\"hitPosition\":{\"x\":1.0,\"y\":2.0,\"z\":3.0},\"hitNormal\":{\"x\":0.0,\"y\":1.0,\"z\":0.0},\"objectDataId\":\"OdHitEnv@Leaf\"}", json);

        var read = JsonConvert.DeserializeObject<EffectHit>(json)!;
        // Reading leaves the record unset; SetValuesById must run afterwards, while a record with
        // that id is registered.
        Assert.Null(read.ObjectData);
        Assert.True(read.SetValuesById());
        Assert.Same(leaf, read.ObjectData);
        Assert.Equal(new Vector3(1, 2, 3), read.HitPosition);
        Assert.Equal(new Vector3(0, 1, 0), read.HitNormal);
        world.DestroyImmediate(env);
    }

    [Fact]
    public void EffectHit_WithUnknownIdFromAFile_IsAnErrorLineNotAnException()
    {
        using var log = new LogCapture();
        var read = JsonConvert.DeserializeObject<EffectHit>("{\"hitPosition\":{\"x\":1,\"y\":0,\"z\":0},\"objectDataId\":\"OdGone@Nothing\"}")!;
        // Unlike ById, which throws for an unknown id, this returns false and logs, so stored data
        // naming a vanished object does not stop the caller.
        Assert.False(read.SetValuesById());
        Assert.Null(read.ObjectData);
        Assert.Single(log.ErrorsWith("'OdGone@Nothing'"));
    }

    /// <summary>
    /// LeafFX here and GlowFx in the helper test below are both refused, so the letters FX count in
    /// either case. Effects passes, as it lacks that pair of letters.
    /// </summary>
    [Theory]
    [InlineData("Custom/LeafFX", false)]
    [InlineData("Custom/Effects", true)]
    [InlineData("Custom/Lit", true)]
    public void CanBeUsed_RefusesEffectShaders(string shader, bool used)
    {
        var world = new World();
        var go = SceneFixture.Paintable(world, "OdShader", Vector3.Zero, withRecord: false, shader: shader);
        Assert.Equal(used, ObjectDataHelpers.CanBeUsed(go.GetComponent<MeshRenderer>()));
        Assert.False(ObjectDataHelpers.CanBeUsed(null));
    }

    [Fact]
    public void CanBeUsed_LogsEachEmptyMaterialSlot_AndSkipsIt()
    {
        using var log = new LogCapture();
        var world = new World();
        var go = SceneFixture.Paintable(world, "OdEmptySlot", Vector3.Zero, withRecord: false);
        // The null follows a valid material. The empty slot is logged and passed over, and the
        // renderer still counts as usable.
        go.GetComponent<MeshRenderer>()!.materials.Add(null!);
        Assert.True(ObjectDataHelpers.CanBeUsed(go.GetComponent<MeshRenderer>()));
        Assert.Single(log.ErrorsWith("Object ('OdEmptySlot') have NullRef in material's list, scene name = "));
    }

    [Fact]
    public void Helpers_CollectRecordsByRule_InHierarchyOrder()
    {
        var world = new World();
        var root = new GameObject(world, "OdHelpers");
        // The children separate the two rules: A, B and C differ in skip type, while D has an
        // effect shader.
        SceneFixture.Paintable(world, "A", Vector3.Zero, root.transform, skip: SkipObjectType.DontSkip);
        SceneFixture.Paintable(world, "B", Vector3.Zero, root.transform, skip: SkipObjectType.SelectableWithoutPaintable);
        SceneFixture.Paintable(world, "C", Vector3.Zero, root.transform, skip: SkipObjectType.FullIgnored);
        SceneFixture.Paintable(world, "D", Vector3.Zero, root.transform, shader: "Custom/GlowFx");

        // These two lists go by skip type alone, so D is included despite its shader.
        // GetUsedRenderers goes by shader alone, so it drops D and keeps the fully ignored C.
        Assert.Equal(new[] { "A", "D" }, ObjectDataHelpers.GetPaintableObjects(root.transform, false).Select(r => r.name));
        Assert.Equal(new[] { "A", "B", "D" }, ObjectDataHelpers.GetInteractiveObjects(root.transform, false).Select(r => r.name));
        Assert.Equal(new[] { "A", "B", "C" }, ObjectDataHelpers.GetUsedRenderers(new[] { root.transform }, false).Select(r => r.name));
        Assert.Empty(ObjectDataHelpers.GetPaintableObjects(null, false));
        // The full checks demand both rules: D fails on its shader, while B passes because its
        // skip type still allows selection.
        Assert.False(ObjectDataHelpers.IsPaintableObjectFullCheck(root.transform.Find("D")!.GetComponent<MeshRenderer>()));
        Assert.True(ObjectDataHelpers.IsInteractiveObjectFullCheck(root.transform.Find("B")!.GetComponent<MeshRenderer>()));
        world.DestroyImmediate(root);
    }
}
