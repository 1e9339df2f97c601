/*
 * Drives the content tool's entry point in process, with string writers in place of the console,
 * and checks exit codes, messages and files. Inputs that a test writes go into a temp folder with
 * a fresh GUID in its name; nothing creates it up front, so tests that need it do so, and Dispose
 * removes it. The exit codes pinned are 0 for success, 1 for faulty content or an unreadable
 * bundle and 2 for bad arguments. The last test leaves the tool and loads a bundle through
 * ContentLoader, to show that the loader refuses a scene with the same faults as the whole check.
 */
using Vorel.ContentTool;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Content;

public sealed class ContentToolTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vorel-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Delete throws on a missing path, and the bad-argument cases never create the folder, so
        // the test for existence is needed.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    (int Code, string Out, string Err) Run(params string[] args)
    {
        // Fresh writers for each run keep the text of one command out of the assertions on the
        // next, which matters where a test builds several times.
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The tool names its output after the "name" in the content description, so this literal must
    /// match the name the sample content gives itself.
    /// </summary>
    string Bundle(string dir) => Path.Combine(dir, "duskvale_sample" + ContentSource.BundleExtension);

    [Fact]
    public void Build_WritesTheSampleBundleThatCheckPasses()
    {
        var build = Run("build", SampleContent.Root, _dir);
        Assert.Equal(0, build.Code);
        Assert.Contains("built", build.Out);
        var check = Run("check", Bundle(_dir));
        Assert.Equal(0, check.Code);
        Assert.StartsWith("ok", check.Out);
    }

    [Fact]
    public void Build_IsDeterministicAndSkipsUnchangedInputs()
    {
        var other = Path.Combine(_dir, "other");
        Assert.Equal(0, Run("build", SampleContent.Root, _dir).Code);
        Assert.Equal(0, Run("build", SampleContent.Root, other).Code);
        // Byte equality of two builds into different folders means nothing that varies, such as a
        // time or the output path, may get into the bundle.
        Assert.Equal(File.ReadAllBytes(Bundle(_dir)), File.ReadAllBytes(Bundle(other)));
        // From here the order matters: the first build left a bundle in _dir, so a plain rebuild
        // finds the same result and says "unchanged", while --if-stale says "up to date".
        Assert.Contains("unchanged", Run("build", SampleContent.Root, _dir).Out);
        Assert.Contains("up to date", Run("build", SampleContent.Root, _dir, "--if-stale").Out);
        // With the output gone, --if-stale must build again although no input has changed.
        File.Delete(Bundle(_dir));
        Assert.Contains("built", Run("build", SampleContent.Root, _dir, "--if-stale").Out);
    }

    [Fact]
    public void Build_RefusesFaultyContentAndWritesNothing()
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, ContentSource.DescriptionFile), "{\"name\":\"broken\",\"scenes\":[\"A\"]}");
        // The file lies in "scenes" on disk, but the fault names it by its path in the bundle,
        // "Scenes/A.json". The rest of the place is a zero-based path into the JSON.
        File.WriteAllText(Path.Combine(content, "scenes", "A.json"), "{\"objects\":[{\"components\":[{\"type\":\"Teleporter\"}]}]}");
        var build = Run("build", content, Path.Combine(_dir, "out"));
        Assert.Equal(1, build.Code);
        Assert.Contains("Scenes/A.json at objects[0].components[0].type: unknown component type 'Teleporter'", build.Err);
        Assert.False(File.Exists(Path.Combine(_dir, "out", "broken" + ContentSource.BundleExtension)));
    }

    /// <summary>Links in the content folder: one to a file outside or to nothing stops the build by name; one inside is copied.</summary>
    [Theory]
    [InlineData("outside", "Meshes/toy.glb: is a link to a file outside the content folder; not copied")]
    [InlineData("broken", "Meshes/toy.glb: is a broken link; not copied")]
    [InlineData("inside", null)]
    public void Build_FollowsOnlyLinksThatStayInside(string link, string? says)
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "Meshes"));
        File.WriteAllText(Path.Combine(content, ContentSource.DescriptionFile), "{\"name\":\"links\",\"scenes\":[\"Launcher\"]}");
        File.WriteAllText(Path.Combine(content, "scenes", "Launcher.json"), "{\"objects\":[]}");
        // The file sits beside the content folder, not in it, so a link to it leaves the folder
        // although both share the same temp root.
        var secret = Path.Combine(_dir, "secret.glb");
        File.WriteAllText(secret, "not for the bundle");
        File.WriteAllText(Path.Combine(content, "Meshes", "real.glb"), "glb");
        // "real.glb" is relative and resolves against the link's own folder, Meshes; the other two
        // targets are absolute. Nothing creates gone.glb, which makes that link a broken one.
        var target = link switch { "outside" => secret, "broken" => Path.Combine(_dir, "gone.glb"), _ => "real.glb" };
        File.CreateSymbolicLink(Path.Combine(content, "Meshes", "toy.glb"), target);

        var build = Run("build", content, Path.Combine(_dir, "out"));

        if (says == null)
        {
            // Assert.True is used rather than Equal so that a failure shows the tool's error text
            // instead of only two numbers.
            Assert.True(build.Code == 0, build.Err);
            // The bundle must hold the target's bytes under the link's name: toy.glb reads back as
            // the "glb" written to real.glb.
            Assert.Equal("glb"u8.ToArray(), ContentBundle.Open(Path.Combine(_dir, "out", "links.vbundle")).GetBytes("Meshes/toy.glb"));
            return;
        }
        Assert.Equal(1, build.Code);
        Assert.Contains(says, build.Err);
        // Messages name files relative to the content folder, so the temp path must not show up,
        // even when the link's target is an absolute path.
        Assert.DoesNotContain(_dir, build.Err);
    }

    [Theory]
    [InlineData(null, "bundle.json: missing")]
    [InlineData("{\"name\":", "bad JSON")]
    [InlineData("{\"scenes\":[]}", "needs a \"name\"")]
    [InlineData("{\"name\":\"../outside\"}", "bad bundle name")]
    [InlineData("{\"name\":\"x\",\"scenes\":[\"Nowhere\"]}", "scene 'Nowhere' has no file")]
    [InlineData("{\"name\":\"x\",\"meshes\":[{\"name\":\"M\",\"shape\":\"blob\"}]}", "unknown shape 'blob'")]
    public void Build_ExplainsABadContentDescription(string? description, string message)
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(content);
        // A null description leaves the content folder empty, which is the case of the missing
        // bundle.json.
        if (description != null) File.WriteAllText(Path.Combine(content, ContentSource.DescriptionFile), description);
        var build = Run("build", content, Path.Combine(_dir, "out"));
        Assert.Equal(1, build.Code);
        Assert.Contains(message, build.Err);
        // The tool may create the output folder but must leave no file in it. The existence test
        // comes first because EnumerateFiles throws on a missing folder.
        Assert.False(Directory.Exists(Path.Combine(_dir, "out")) && Directory.EnumerateFiles(Path.Combine(_dir, "out")).Any());
    }

    [Fact]
    public void Check_PrintsEachFaultAndFailsOnAFaultyBundle()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "bad.vbundle");
        // The zip is written directly because the build command refuses faulty content and so
        // could not produce this bundle.
        File.WriteAllBytes(path, BundleZip.Write(new Dictionary<string, byte[]>
        {
            [ContentBundle.ManifestFile] = "{\"scenes\":[\"Scenes/A.json\"]}"u8.ToArray(),
            ["Scenes/A.json"] = "{\"objects\":[{\"id\":\"x\"},{\"id\":\"x\",\"components\":[{\"type\":\"Nope\"}]}]}"u8.ToArray(),
        }));
        var check = Run("check", path);
        Assert.Equal(1, check.Code);
        var lines = check.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Comparing the whole array pins the order of the faults, and that nothing else is
        // printed. The first object to use id 'x' is accepted; the second, objects[1], is
        // reported.
        Assert.Equal(new[] { "Scenes/A.json at objects[1].id: duplicate id 'x'", "Scenes/A.json at objects[1].components[0].type: unknown component type 'Nope'" }, lines);
    }

    [Theory]
    [InlineData("not a zip")]
    [InlineData(null)]
    public void Check_FailsCleanlyOnAnUnreadableFile(string? content)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "x.vbundle");
        // Null leaves the path without a file, so a missing bundle and one that is no zip must
        // give the same kind of answer. It goes to the ordinary output, not to the error writer.
        if (content != null) File.WriteAllText(path, content);
        var check = Run("check", path);
        Assert.Equal(1, check.Code);
        Assert.Contains("cannot open bundle", check.Out);
    }

    /// <summary>
    /// The cases are no command, build without its output folder, check without a path, an unknown
    /// option and an unknown command. Usage goes to the error writer with its own code, 2, so a
    /// caller can tell misuse from faulty content.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("build", "content")]
    [InlineData("check")]
    [InlineData("build", "a", "b", "--force")]
    [InlineData("paint")]
    public void BadArguments_PrintUsage(params string[] args)
    {
        var r = Run(args);
        Assert.Equal(2, r.Code);
        Assert.Contains("usage", r.Err);
    }

    /// <summary>
    /// The bundle is checked when it opens, its scenes when each is first built: a faulty scene is refused there with
    /// the faults the whole check finds, reported once, and nothing of it wakes.
    /// </summary>
    [Fact]
    public void ContentLoader_RefusesAFaultyScene_AtItsFirstBuild_WithTheFaultsInTheOperation_ReportedOnce()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "faulty.vbundle");
        File.WriteAllBytes(path, BundleZip.Write(new Dictionary<string, byte[]>
        {
            [ContentBundle.ManifestFile] = "{\"scenes\":[\"Scenes/A.json\",\"Scenes/B.json\"]}"u8.ToArray(),
            ["Scenes/A.json"] = "{\"objects\":[{\"components\":[{\"type\":\"MeshFilter\",\"mesh\":\"Meshes/Gone.glb\"}]}]}"u8.ToArray(),
            ["Scenes/B.json"] = "{\"objects\":[{\"name\":\"Fine\"}]}"u8.ToArray(),
        }));
        using var log = new LogCapture();
        var world = new World();
        var loader = new ContentLoader(world, ContentRegistry.Create());
        var op = loader.LoadBundleAsync(path);
        // Each Poll stands for a frame. With 5 ms between them the load gets at least some five
        // seconds, after which the assertion below fails instead of the test hanging.
        for (int frame = 0; frame < 1000 && !op.isDone; frame++)
        {
            loader.Poll();
            if (!op.isDone) Thread.Sleep(5);
        }
        Assert.True(op.isDone);
        var bundle = Assert.IsType<ContentBundle>(op.Bundle);

        // A is finished before B is asked for, so B's success shows that a refused scene leaves
        // the bundle and the loader usable.
        var a = loader.LoadSceneAsync(bundle, "A");
        while (!a.isDone) loader.Poll();
        var b = loader.LoadSceneAsync(bundle, "B");
        while (!b.isDone) loader.Poll();

        Assert.Null(a.Scene);
        // The lists can be equal because only scene A is faulty; a fault in B would appear in the
        // whole check but not in A's operation.
        Assert.Equal(BundleChecker.Check(bundle, ContentRegistry.Create()), a.Faults);
        Assert.Contains(a.Faults, f => f.File == "Scenes/A.json" && f.Path == "objects[0].components[0].mesh");
        Assert.Null(world.GetSceneByName("A"));
        Assert.NotNull(b.Scene);
        // Single fails on a second match as well as on none, which is how "reported once" is held.
        Assert.Single(log.Errors, e => e.Contains("faulty") && e.Contains("missing asset 'Meshes/Gone.glb'"));
        Assert.DoesNotContain(log.Errors, e => e.Contains(_dir));
    }
}
