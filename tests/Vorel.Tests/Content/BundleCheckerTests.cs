/*
 * Checks that the bundle checker turns each kind of broken content into a fault naming the file,
 * the place in it and the problem, and that good content yields none. Most tests write small JSON
 * scenes as text, pack them in memory through Bundle and run Check with the full component
 * registry. The camera rig tests start from the sample Grove scene instead and spoil one thing at
 * a time, while the duplicate entry test builds a real zip.
 */
using System.IO.Compression;
using System.Text;
using Vorel.ContentTool;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Content;

public class BundleCheckerTests
{
    /// <summary>
    /// Bundle puts a valid mesh at this path, so a scene can refer to it without a missing asset
    /// fault.
    /// </summary>
    const string Cube = "Meshes/Cube.glb";

    /// <summary>A bundle of the given files; every "Scenes/" file is listed in the manifest unless one is given.</summary>
    static ContentBundle Bundle(params (string Path, string Text)[] files)
    {
        // Keys are compared by exact case, so two paths that differ only in case stay separate
        // entries, as the duplicate settings row needs. Two identical paths would throw here.
        var map = files.ToDictionary(f => f.Path, f => Encoding.UTF8.GetBytes(f.Text));
        // TryAdd leaves a manifest supplied by the test untouched, which is how the missing scene
        // file row works. Otherwise one is made: Scenes/A.json alone gives
        // {"scenes":["Scenes/A.json"]}, and no scene files give an empty list.
        map.TryAdd(ContentBundle.ManifestFile, Encoding.UTF8.GetBytes(
            "{\"scenes\":[" + string.Join(",", files.Where(f => f.Path.StartsWith("Scenes/")).Select(f => "\"" + f.Path + "\"")) + "]}"));
        // Written last and by index, so it replaces any text a test gave for the same path.
        map[Cube] = GlbWriter.Write(MeshGenerator.Cube("Cube"));
        return ContentBundle.FromFiles("fixture", map);
    }

    static IReadOnlyList<BundleFault> Check(ContentBundle bundle) => BundleCheck.Check(bundle, ContentRegistry.Create());

    /// <summary>
    /// Wraps the text of one or more comma-separated objects into a scene file, so the first of
    /// them is objects[0] in the expected paths.
    /// </summary>
    static (string, string) Scene(string objects) => ("Scenes/A.json", "{\"objects\":[" + objects + "]}");

    /// <summary>
    /// Each row holds a label, the files, then the file, path and part of the message expected.
    /// Paths into the JSON count from zero: objects[1].children[0] is the first child of the second
    /// object. The path is empty when the whole file is at fault. Most mascot rows name the object
    /// and component instead, with parents joined by a slash, as in
    /// I/Hat.SimpleParentConstraintWearable.
    /// </summary>
    public static TheoryData<string, (string, string)[], string, string, string> Faults => new()
    {
        { "unknown component", new[] { Scene("{\"name\":\"A\",\"components\":[{\"type\":\"Teleporter\"}]}") },
            "Scenes/A.json", "objects[0].components[0].type", "unknown component type 'Teleporter'" },
        { "missing asset", new[] { Scene("{\"name\":\"A\",\"components\":[{\"type\":\"MeshFilter\",\"mesh\":\"Meshes/Gone.glb\"}]}") },
            "Scenes/A.json", "objects[0].components[0].mesh", "missing asset 'Meshes/Gone.glb'" },
        { "missing asset deep", new[] { Scene("{\"name\":\"A\"},{\"name\":\"B\",\"children\":[{\"name\":\"C\",\"components\":[{\"type\":\"MeshRenderer\",\"materials\":[{\"mainTexture\":\"Images/None.png\"}]}]}]}") },
            "Scenes/A.json", "objects[1].children[0].components[0].materials[0].mainTexture", "missing asset 'Images/None.png'" },
        { "bad scene JSON", new[] { ("Scenes/A.json", "{\"objects\":[{\"name\":") },
            "Scenes/A.json", "", "bad JSON" },
        { "duplicate id", new[] { Scene("{\"id\":\"tree\"},{\"name\":\"B\",\"children\":[{\"id\":\"tree\"}]}") },
            "Scenes/A.json", "objects[1].children[0].id", "duplicate id 'tree'" },
        { "duplicate settings asset", new[] { ("Settings/LazyHintStorage.json", "{}"), ("Settings/lazyhintstorage.json", "{}") },
            "Settings/lazyhintstorage.json", "", "duplicate settings asset" },
        { "bad settings JSON", new[] { ("Settings/LazyHintStorage.json", "{\"a\":") },
            "Settings/LazyHintStorage.json", "", "bad JSON" },
        { "wrong field value", new[] { Scene("{\"components\":[{\"type\":\"Light\",\"intensity\":\"bright\"}]}") },
            "Scenes/A.json", "objects[0].components[0].intensity", "bright" },
        { "bad colour", new[] { Scene("{\"components\":[{\"type\":\"Light\",\"color\":\"#12\"}]}") },
            "Scenes/A.json", "objects[0].components[0].color", "#RRGGBB" },
        { "unknown scene reference", new[] { Scene("{\"components\":[{\"type\":\"MeshFilter\",\"mesh\":\"#nobody\"}]}") },
            "Scenes/A.json", "objects[0].components[0].mesh", "no scene object '#nobody'" },
        { "missing scene file", new[] { (ContentBundle.ManifestFile, "{\"scenes\":[\"Scenes/Gone.json\"]}") },
            ContentBundle.ManifestFile, "scenes[0]", "missing scene file 'Scenes/Gone.json'" },
        { "component without type", new[] { Scene("{\"components\":[{\"mesh\":\"" + Cube + "\"}]}") },
            "Scenes/A.json", "objects[0].components[0]", "needs a \"type\"" },
        { "mascot spawn point missing", new[] { Scene("{\"name\":\"SP\",\"components\":[{\"type\":\"NibboSpawnPointsContainer\",\"points\":[\"#a\",\"#s\"]}],\"children\":["
            + "{\"id\":\"a\",\"components\":[{\"type\":\"BaseNibboSpawnPoint\",\"state\":\"Active\"}]},{\"id\":\"s\",\"components\":[{\"type\":\"BaseNibboSpawnPoint\",\"state\":\"Sleep\"}]}]}") },
            "Scenes/A.json", "SP.NibboSpawnPointsContainer", "there is no spawn point for Drowsy" },
        { "mascot track unnamed", new[] { Scene("{\"name\":\"T\",\"components\":[{\"type\":\"TimelineDirector\",\"tracks\":[{\"name\":\"Creature\"}]},{\"type\":\"BaseNibboTimeline\",\"bindings\":[{\"Obj\":\"Other\",\"Name\":\"X\"}]}]}") },
            "Scenes/A.json", "T.BaseNibboTimeline", "track 'Creature' has no binding name" },
        { "mascot hat on an unknown bone", new[] { Scene("{\"name\":\"I\",\"components\":[{\"type\":\"NibboDemoInstaller\",\"nibboView\":\"#v\",\"wearablesContainer\":{\"levelUpWearables\":[\"#h\"]}}],\"children\":["
            + "{\"id\":\"v\",\"components\":[{\"type\":\"SimpleNibboView\",\"mannequin\":\"#v\"},{\"type\":\"SimpleNibboMannequin\",\"renderer\":\"#v\"},{\"type\":\"SkinnedMeshRenderer\",\"bones\":[\"#v\"]}]},"
            + "{\"name\":\"Hat\",\"id\":\"h\",\"components\":[{\"component\":\"SimpleParentConstraintWearable\",\"type\":\"Head\",\"wearableName\":\"Cap\",\"boneName\":\"Head\"}]}]}") },
            "Scenes/A.json", "I/Hat.SimpleParentConstraintWearable", "the creature has no bone 'Head'" },
        { "mascot tail of one joint", new[] { Scene("{\"name\":\"R\",\"components\":[{\"type\":\"TailBonesUpdater\",\"tailRoot\":\"#t\"}],\"children\":[{\"id\":\"t\"}]}") },
            "Scenes/A.json", "R.TailBonesUpdater", "the tail needs at least two joints" },
        { "mascot probe grid short of probes", new[] { Scene("{\"name\":\"L\",\"components\":[{\"type\":\"NibboLightingBaker\",\"counts\":[2,1,1],\"colorProbes\":[{}]}]}") },
            "Scenes/A.json", "L.NibboLightingBaker", "the probe grid of 2 × 1 × 1 needs 2 probes; it has 1" },
        { "mascot bubble state loops", new[] { Scene("{\"name\":\"B\",\"id\":\"b\",\"components\":[{\"type\":\"BubbleContainer\",\"bubbleAnimator\":\"#b\",\"contentAnimator\":\"#b\",\"hitCollider\":\"#b\"},"
            + "{\"type\":\"BoxCollider\"},{\"type\":\"Animator\",\"states\":[{\"name\":\"Tap\",\"loop\":true},{\"name\":\"Deactivation\"}]}]}") },
            "Scenes/A.json", "B.BubbleContainer", "\"Tap\" loops" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Check_ReportsFaultWithFileAndPath(string fault, (string, string)[] files, string file, string path, string message)
    {
        // Other faults may turn up beside the expected one, since a small scene can break more
        // than one rule; a single fault must match file, path and message together.
        var faults = Check(Bundle(files));
        Assert.True(faults.Any(f => f.File == file && f.Path == path && f.Message.Contains(message)),
            fault + ": got " + string.Join(" | ", faults));
    }

    [Fact]
    public void Check_ReportsEveryFaultOfAScene()
    {
        // Three faults over two objects: an unknown type, a missing mesh and a repeated id, which
        // is reported at its second holder. One fault must not hide the next.
        var faults = Check(Bundle(Scene("{\"id\":\"a\",\"components\":[{\"type\":\"Nope\"}]},{\"id\":\"a\",\"components\":[{\"type\":\"MeshFilter\",\"mesh\":\"Meshes/Gone.glb\"}]}")));
        // Compares the full list, so an extra fault fails too. Sorting makes the checker's own
        // order irrelevant; in ordinal order "components" comes before "id" within objects[1].
        Assert.Equal(new[] { "objects[0].components[0].type", "objects[1].components[0].mesh", "objects[1].id" }, faults.Select(f => f.Path).Order(StringComparer.Ordinal));
    }

    /// <summary>The sample Grove scene's camera rig, as JSON.</summary>
    static Newtonsoft.Json.Linq.JObject GroveRig()
    {
        // Parsed anew on each call, so a row of RigFaults can edit its rig without changing what
        // another test gets.
        var scene = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(SampleContent.Root, "scenes", "Duskvale_Grove.json")));
        return (Newtonsoft.Json.Linq.JObject)scene["objects"]!.First(o => (string?)o["id"] == "rig");
    }

    /// <summary>
    /// Searches the rig at any depth for the object with this id and throws if there is none. The
    /// result is still part of the rig, so editing it changes what rig.ToString() writes.
    /// </summary>
    static Newtonsoft.Json.Linq.JToken Find(Newtonsoft.Json.Linq.JToken rig, string id) =>
        rig.SelectTokens("$..[?(@.id == '" + id + "')]").First();

    /// <summary>
    /// Each function takes a fresh rig and returns the text to place in the scene's object list; an
    /// empty string means no objects. The row with two rigs prefixes the ids of the copy, so the
    /// second rig does not repeat the ids of the first. That replacement relies on the space after
    /// the colon in the indented JSON that ToString writes.
    /// </summary>
    public static TheoryData<string, Func<Newtonsoft.Json.Linq.JObject, string>, string> RigFaults => new()
    {
        { "no rig", _ => "", "exactly one camera rig (CameraMovementController), found 0" },
        { "two rigs", rig => rig + "," + rig.ToString().Replace("\"id\": \"", "\"id\": \"second_"), "found 2" },
        { "minimum zoom nearer than maximum zoom", rig =>
            {
                // Both points get the same x and z, so only their heights differ: 2.5 for the
                // bottom and 8 for the top.
                Find(rig, "bottom")["position"] = new Newtonsoft.Json.Linq.JArray(-3, 2.5, 0);
                Find(rig, "top")["position"] = new Newtonsoft.Json.Linq.JArray(-3, 8, 0);
                return rig.ToString();
            }, "malformed camera area: Wrong max" },
        { "path starts at the centre", rig =>
            {
                // Edits only the first point of the path's first component. Position and both
                // tangents become zero, and the remaining points keep their sample values.
                var first = Find(rig, "path")["components"]![0]!["points"]![0]!;
                foreach (var key in new[] { "position", "inTangent", "outTangent" }) first[key] = new Newtonsoft.Json.Linq.JArray(0, 0, 0);
                return rig.ToString();
            }, "the horizontal path starts at the centre" },
    };

    [Theory]
    [MemberData(nameof(RigFaults))]
    public void DuskvaleScene_NeedsOneWellFormedCameraRig(string fault, Func<Newtonsoft.Json.Linq.JObject, string> objects, string message)
    {
        // The scene's name matters: Scenes/A.json in Check_ReportsEveryFaultOfAScene has no rig
        // either, yet gets no fault for it.
        var faults = Check(Bundle(("Scenes/Duskvale_Test.json", "{\"objects\":[" + objects(GroveRig()) + "]}")));
        Assert.True(faults.Any(f => f.File == "Scenes/Duskvale_Test.json" && f.Message.Contains(message)), fault + ": " + string.Join("; ", faults));
        // The unedited rig passes under the same scene name, so the fault above comes from the
        // row's change.
        Assert.Empty(Check(Bundle(("Scenes/Duskvale_Test.json", "{\"objects\":[" + GroveRig() + "]}"))));
    }

    [Fact]
    public void Check_PassesAGoodFixture()
    {
        // Combines a rig, a mesh that exists, a material with a valid colour and a settings file,
        // so a checker that faults ordinary content fails here.
        Assert.Empty(Check(Bundle(Scene(GroveRig() + ",{\"id\":\"a\",\"components\":[{\"type\":\"MeshFilter\",\"mesh\":\"" + Cube + "\"},{\"type\":\"MeshRenderer\",\"materials\":[{\"shader\":\"Custom/Lit\",\"color\":\"#FF0000\"}]}]}"),
            ("Settings/LazyHintStorage.json", "{}"))));
    }

    [Fact]
    public void Check_ReportsADuplicateZipEntry()
    {
        // Built as a real archive because the dictionary behind Bundle cannot hold the same path
        // twice, while a zip can.
        using var ms = new MemoryStream();
        // This block must end before ToArray is called: disposing the archive writes its
        // directory, and leaveOpen keeps the stream usable afterwards. Each entry's writer is also
        // closed before the next entry is created, since an archive in Create mode allows one open
        // entry at a time.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, text) in new[] { (ContentBundle.ManifestFile, "{\"scenes\":[]}"), ("Settings/LazyHintStorage.json", "{}"), ("Settings/LazyHintStorage.json", "{}") })
                using (var w = new StreamWriter(zip.CreateEntry(name).Open())) w.Write(text);
        var faults = Check(ContentBundle.FromZipBytes(ms.ToArray(), "dup"));
        Assert.Contains(faults, f => f.File == "Settings/LazyHintStorage.json" && f.Message == "duplicate settings asset");
    }

    /// <summary>Malformed content of every kind ends as faults, never as an exception.</summary>
    [Theory]
    [InlineData("Scenes/A.json", "{\"objects\":[{\"name\":{\"first\":1}}]}")]
    [InlineData("Scenes/A.json", "{\"objects\":[{\"id\":[1]}]}")]
    [InlineData("Scenes/A.json", "{\"objects\":[{\"tag\":{}}]}")]
    [InlineData("Scenes/A.json", "{\"objects\":[{\"components\":[{\"type\":{\"x\":1}}]}]}")]
    [InlineData("Scenes/A.json", "{\"objects\":[{\"components\":[5]}]}")]
    [InlineData("Scenes/A.json", "{\"objects\":[{\"children\":[5]}]}")]
    [InlineData("Scenes/A.json", "{\"objects\":[{\"position\":\"up\",\"rotation\":[\"a\"]}]}")]
    [InlineData("Scenes/A.json", "{\"objects\":[{\"components\":[{\"type\":\"MeshFilter\",\"mesh\":\"Meshes/Bad.glb\"}]}]}")]
    [InlineData("Scenes/A.json", "{\"objects\":[{\"components\":[{\"type\":\"MeshRenderer\",\"materials\":[{\"floats\":{\"_X\":{}}}]}]}]}")]
    [InlineData("Scenes/A.json", "{\"objects\":[{\"components\":[{\"type\":\"MeshRenderer\",\"materials\":5}]}]}")]
    [InlineData("Scenes/A.json", "{\"objects\":{}}")]
    [InlineData("Scenes/A.json", "[1,2]")]
    [InlineData("Scenes/A.json", "")]
    [InlineData(ContentBundle.ManifestFile, "{\"scenes\":[{\"x\":1}]}")]
    [InlineData(ContentBundle.ManifestFile, "{\"scenes\":\"Scenes/A.json\"}")]
    [InlineData(ContentBundle.ManifestFile, "not json")]
    public void MalformedContent_IsAFaultNotACrash(string file, string text)
    {
        // The bad mesh is in every bundle, so the row that refers to it meets an asset that is
        // present but unreadable, not a missing one. Rows that supply the manifest replace the
        // generated one.
        var files = new List<(string, string)> { (file, text), ("Meshes/Bad.glb", "not a glb") };
        var faults = Check(Bundle(files.ToArray()));
        Assert.NotEmpty(faults);
        // An exception leaving Check would already have failed the test; this also rejects a fault
        // that says only that the check failed instead of naming the problem.
        Assert.DoesNotContain(faults, f => f.Message.StartsWith("check failed"));
    }
}
