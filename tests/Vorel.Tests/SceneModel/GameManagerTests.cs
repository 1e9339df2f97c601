/*
 * Checks that a GameManager is filled by the injection container, and that a scene described in
 * JSON comes up with its object records and groups wired together. The first test injects a
 * hand-made manager; the second runs the whole path from JSON through SceneBuilder to a group
 * lookup. Records and groups are found through static lookups, so the second test takes its groups
 * out of the cache and unloads its scene before it ends.
 */
using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.SceneModel;

public class GameManagerTests
{
    /// <summary>
    /// Does nothing on purpose: the test compares only the reference, and the empty event accessors
    /// spare the class a backing field that would never be raised.
    /// </summary>
    sealed class Adapter : IMaterialPaintingRequestAdapter
    {
        public event Action<Project.MaterialPaintingSystem.MaterialPaintingRequest>? RequestEvent { add { } remove { } }
        public void RequestDrawSingleObject(EffectHit effectHit) { }
        public void RequestDrawGroupObjects(IReadOnlyCollection<ObjectData> objectsGroup, System.Numerics.Vector3 hitPosition) { }
    }

    [Fact]
    public void Container_FillsTheAdapter_AndLeavesTheAbsentDarkenControllerNull()
    {
        // Only the adapter is bound, so the manager must get this very instance while the darken
        // controller stays null instead of failing the injection. The closing
        // StartSingleSceneBuild call has no assertion; it passes by not throwing on a manager with
        // no containers and no groups.
        var adapter = new Adapter();
        using var context = Context.CreateProject(Array.Empty<Installer>(), b => b.BindInstanceAs<IMaterialPaintingRequestAdapter>(adapter));
        var world = new World();
        var manager = new GameObject(world, "GameManager").AddComponent<GameManager>();
        context.Inject(manager);

        Assert.Same(adapter, manager.MaterialPaintingRequestAdapter);
        Assert.Null(manager.DarkenCameraObjectsController);
        Assert.NotNull(manager.TimelineController);
        Assert.Empty(manager.CustomEffectsController.SceneObjectsContainers);
        Assert.Empty(manager.CustomEffectsController.GroupsController.Groups);
        manager.StartSingleSceneBuild();
    }

    /// <summary>A scene built from JSON the way bundles hold it: records, a game manager and its groups.</summary>
    [Fact]
    public void SceneJson_WithRecordsAndGroups_BuildsAndRegisters()
    {
        // References such as "#tree" use the JSON id, whereas records are later looked up by the
        // path of object names, such as GmEnv@Tree. Enum values appear both as numbers and as
        // names, so both forms must parse: skipType 1 gives SelectableWithoutPaintable and
        // searchType 0 gives UseCommonSearchRadius.
        const string json = """
        {"objects":[
          {"name":"GmEnv","id":"env","children":[
            {"name":"Tree","id":"tree","position":[0,0,0],"components":[
              {"type":"MeshFilter","mesh":"quad"},{"type":"MeshRenderer"},{"type":"ObjectData","mesh":"quad"}]},
            {"name":"Bush","id":"bush","position":[1,0,0],"components":[
              {"type":"MeshFilter","mesh":"quad"},{"type":"MeshRenderer"},{"type":"ObjectData","mesh":"quad","skipType":1}]},
            {"name":"Rock","id":"rock","position":[5,0,0],"components":[
              {"type":"MeshFilter","mesh":"quad"},{"type":"MeshRenderer"},{"type":"ObjectData","mesh":"quad","skipType":"FullIgnored"}]}]},
          {"name":"GameManager","components":[{"type":"GameManager","customEffectsController":{
             "sceneObjectsContainers":["#env"],
             "groupsController":{"searchRadius":0.3,"groups":[
               {"id":1,"searchType":"TakeAllGroup","allCurrentGroup":["#tree","#bush"]},
               {"id":2,"searchType":0,"allCurrentGroup":["#rock"]}]}}}]}]}
        """;
        var registry = new ComponentRegistry();
        ContentComponents.Register(registry);
        var world = new World();
        var scene = world.CreateScene("GmScene");
        var builder = new SceneBuilder(world, registry, new Assets(), "Scenes/Gm.json", json);
        // The collected faults serve as the failure message, so a broken build tells which part of
        // the JSON was refused.
        Assert.True(builder.BuildAll(scene), string.Join("\n", builder.Faults));
        try
        {
            var manager = world.FindObjectOfType<GameManager>()!;
            var groups = manager.CustomEffectsController.GroupsController;
            Assert.Equal(SkipObjectType.SelectableWithoutPaintable, ObjectData.ById("GmEnv@Bush").SkipType);
            Assert.Equal(SkipObjectType.FullIgnored, ObjectData.ById("GmEnv@Rock").SkipType);
            Assert.Equal(0.3f, groups.SearchRadius);
            groups.Initialize();
            var tree = ObjectData.ById("GmEnv@Tree");
            // Group 1 is TakeAllGroup, so Bush is returned although it lies 1 unit from the hit
            // and the search radius is only 0.3. The order is that of the JSON list.
            Assert.Equal(new[] { "Tree", "Bush" }, groups.FindGroupObjects<ObjectData>(tree.gameObject, tree.ViewWorldPosition).Select(r => r.name));
            Assert.Equal(GroupSearchType.UseCommonSearchRadius, GroupsController.GetGroup(2u)!.SearchType);
            groups.UnregisterFromCache();
        }
        finally
        {
            world.UnloadScene(scene);
        }
        // Unloading the scene must also drop its records from the static lookup, or a later scene
        // with the same names would meet stale entries.
        Assert.False(ObjectData.TryById("GmEnv@Tree", out _));
    }

    sealed class Assets : IAssetSource
    {
        readonly Mesh _quad = SceneFixture.Quad();
        /// <summary>
        /// Answers only the one path the JSON uses; the same mesh instance is shared by the three
        /// objects.
        /// </summary>
        public EngineObject? LoadAsset(string path, Type type) => path == "quad" ? _quad : null;
    }
}
