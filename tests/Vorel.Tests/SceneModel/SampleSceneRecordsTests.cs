/*
 * Loads the sample Duskvale_Meadow scene from the repository's content folder and checks it in two
 * ways. The first test loads it into a world, collects its records by id and asks the game
 * manager's groups which objects answer a tap at a given point. The second plants one mistake in
 * the scene's text and expects the bundle checker to report it. Both start from SampleFiles, which
 * gives the content as a map from relative path to bytes, so a scene can be altered in memory
 * without touching the disk.
 */
using System.Numerics;
using System.Text;
using Project.Core;
using Vorel.ContentTool;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.SceneModel;

/// <summary>The sample Duskvale scene carries records of every kind, a game manager and groups of every search type.</summary>
public class SampleSceneRecordsTests
{
    const string MeadowFile = "Scenes/Duskvale_Meadow.json";

    static SortedDictionary<string, byte[]> SampleFiles()
    {
        // Climbs from the test binaries' folder until a directory holding Vorel.sln is found, so
        // the result does not depend on the build output's depth.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vorel.sln"))) return BundleBuilder.CollectFiles(Path.Combine(dir.FullName, "content"));
        throw new DirectoryNotFoundException("repository root");
    }

    [Fact]
    public void Meadow_RegistersRecordsOfEveryKind_AndItsGroupsAnswerAtTapPoints()
    {
        var bundle = ContentBundle.FromFiles("sample", SampleFiles());
        var world = new World();
        var scene = new ContentLoader(world, ContentRegistry.Create()).LoadSceneNow(bundle, "Duskvale_Meadow");
        var groups = world.FindObjectOfType<GameManager>()!.CustomEffectsController.GroupsController;
        groups.Initialize();
        try
        {
            // Other tests load the same sample scene into worlds of their own, so records are looked up
            // in this scene rather than in the shared registry.
            var records = scene.Roots.SelectMany(r => r.GetComponentsInChildren<ObjectData>()).ToDictionary(r => r.Id);
            // ToDictionary throws on a repeated key, so reaching this line also shows that the ids
            // are unique within the scene.
            Assert.Equal(11, records.Count);
            Assert.All(records.Values, r => Assert.True(ObjectData.TryById(r.Id, out _)));
            Assert.Equal(SkipObjectType.FullIgnored, records["World@Ground"].SkipType);
            Assert.Equal(SkipObjectType.SelectableWithoutPaintable, records["World@White Cone"].SkipType);
            Assert.Equal(9, records.Values.Count(r => r.IsPaintableObject()));
            Assert.All(records.Values, r => Assert.True(r.Area > 0));

            // Gives the names in the order the groups return them; the comparisons below depend on
            // that order.
            List<string> Tap(string id, Vector3 point) =>
                groups.FindGroupObjects<ObjectData>(records[id].gameObject, point).Select(r => r.name).ToList();

            Assert.Equal(new[] { "Red Cube", "Blue Cube" }, Tap("World@Red Cube", new Vector3(-3.2f, 1.4f, -1.5f)));
            Assert.Equal(new[] { "Purple Sphere" }, Tap("World@Purple Sphere", new Vector3(-3.2f, 1.4f, 5.5f)));
            // The orange sphere's far side lies within 3 of the torus, its near side does not.
            Assert.Equal(new[] { "Orange Sphere", "Cyan Torus" }, Tap("World@Orange Sphere", new Vector3(0, 0.7f, -0.8f)));
            Assert.Equal(new[] { "Orange Sphere" }, Tap("World@Orange Sphere", new Vector3(0, 0.7f, -2.2f)));
            // An empty result, not an error or the tapped object alone, is expected here.
            Assert.Empty(Tap("World@Yellow Cylinder", new Vector3(3.2f, 1.4f, -1.5f)));
        }
        finally
        {
            // Runs even when an assertion fails, so the groups' cache entries and the scene do not
            // outlive this test.
            groups.UnregisterFromCache();
            world.UnloadScene(scene);
        }
    }

    /// <summary>
    /// The rows plant an unknown enum value, a reference to an absent object and an unknown
    /// component type.
    /// </summary>
    [Theory]
    [InlineData("\"skipType\": \"DontSkip\"", "\"skipType\": \"Sometimes\"", "skipType")]
    [InlineData("\"#blue_cube\"", "\"#no_such_object\"", "no_such_object")]
    [InlineData("\"type\": \"ObjectData\"", "\"type\": \"ObjectDatum\"", "ObjectDatum")]
    public void BrokenMeadow_IsReportedWithItsFile(string original, string planted, string mention)
    {
        var files = SampleFiles();
        var text = Encoding.UTF8.GetString(files[MeadowFile]);
        // Fails clearly if the sample no longer holds the text; otherwise IndexOf would give -1
        // and the slice below would throw.
        Assert.Contains(original, text);
        int at = text.IndexOf(original, StringComparison.Ordinal);
        files[MeadowFile] = Encoding.UTF8.GetBytes(text[..at] + planted + text[(at + original.Length)..]);

        var faults = BundleChecker.Check(ContentBundle.FromFiles("broken", files), ContentRegistry.Create());
        // Just the first occurrence was replaced, and one mistake must give one fault with no
        // follow-on reports.
        var fault = Assert.Single(faults);
        Assert.Equal(MeadowFile, fault.File);
        Assert.Contains(mention, fault.ToString());
    }
}
