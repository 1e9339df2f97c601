/*
 * Opens a small bundle holding a good, a faulty and a merely odd scene, to pin down when the
 * registry's SceneCheck callback runs and what its answer does to the load. Open writes the bundle
 * to disk, installs a callback that counts its calls, collects the scene's WakeProbe and answers
 * by the root object's name, then opens the file through the loader. Load polls one scene load to
 * its end, after which the tests compare the call count, the probes and the captured log.
 */
using Vorel.ContentTool;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Content;

/// <summary>The program checks a bundle when it opens it, and each of its scenes at that scene's first build, before it wakes.</summary>
public sealed class SceneCheckOnBuildTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own folder and the
    /// fixed file name used in Open cannot collide.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("vorel-scenecheck-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Records whether it woke.</summary>
    public sealed class WakeProbe : Behaviour
    {
        public bool Woke;
        protected internal override void Awake() => Woke = true;
    }

    /// <summary>
    /// Loader and Bundle stay null until Open fills them; the loader needs the finished registry
    /// first.
    /// </summary>
    sealed class Setup
    {
        public readonly World World = new();
        public readonly ComponentRegistry Registry = ContentRegistry.Create();
        public readonly List<WakeProbe> Probes = new();
        public int Checks;
        public ContentLoader Loader = null!;
        public ContentBundle Bundle = null!;
    }

    Setup Open()
    {
        var path = Path.Combine(_dir, "b.vbundle");
        // The object name decides the callback's verdict: "Broken" gets an error, "Odd" a warning,
        // and "Fine" falls through to no faults.
        static byte[] Scene(string name) => System.Text.Encoding.UTF8.GetBytes(
            "{\"objects\":[{\"name\":\"" + name + "\",\"components\":[{\"type\":\"WakeProbe\"}]}]}");
        File.WriteAllBytes(path, BundleZip.Write(new Dictionary<string, byte[]>
        {
            [ContentBundle.ManifestFile] = "{\"scenes\":[\"Scenes/Good.json\",\"Scenes/Bad.json\",\"Scenes/Warned.json\"]}"u8.ToArray(),
            ["Scenes/Good.json"] = Scene("Fine"),
            ["Scenes/Bad.json"] = Scene("Broken"),
            ["Scenes/Warned.json"] = Scene("Odd"),
        }));
        var s = new Setup();
        // The type has to be registered before a scene is built, because the scene JSON refers to
        // it by name.
        s.Registry.Register<WakeProbe>();
        s.Registry.SceneCheck = (scene, file) =>
        {
            s.Checks++;
            var root = scene.Roots[0];
            // The probe is kept here, during the build, because a refused scene cannot be reached
            // afterwards to ask whether it woke.
            s.Probes.Add(root.GetComponent<WakeProbe>()!);
            return root.name switch
            {
                "Broken" => new[] { new BundleFault(file, "objects[0]", "broken on purpose") },
                "Odd" => new[] { new BundleFault(file, "objects[0]", "odd on purpose") { IsWarning = true } },
                _ => Array.Empty<BundleFault>(),
            };
        };
        // The loader's work runs inline, so the single Poll below is enough to complete the
        // opening.
        s.Loader = new ContentLoader(s.World, s.Registry) { WorkScheduler = new Vorel.Tests.Harness.InlineTaskScheduler() };
        var op = s.Loader.LoadBundleAsync(path);
        s.Loader.Poll();
        s.Bundle = Assert.IsType<ContentBundle>(op.Bundle);
        return s;
    }

    /// <summary>
    /// Polls until the operation reports done, with no limit on the number of polls; a load that
    /// never finishes would hang the test.
    /// </summary>
    static SceneLoadOperation Load(Setup s, string scene)
    {
        var op = s.Loader.LoadSceneAsync(s.Bundle, scene);
        while (!op.isDone) s.Loader.Poll();
        return op;
    }

    [Fact]
    public void OpeningBuildsNoScene_AndAFaultyOneIsRefusedAtItsBuild_BeforeAnythingOfItWakes()
    {
        using var log = new LogCapture();
        var s = Open();
        Assert.Equal(0, s.Checks);

        var bad = Load(s, "Bad");

        Assert.Null(bad.Scene);
        Assert.Null(s.World.GetSceneByName("Bad"));
        Assert.Equal(new BundleFault("Scenes/Bad.json", "objects[0]", "broken on purpose"), Assert.Single(bad.Faults));
        // One collected probe shows that the objects existed when the check ran, and its false
        // flag that Awake had not been called on them.
        Assert.False(Assert.Single(s.Probes).Woke);
        Assert.Single(log.Errors, e => e.Contains("Bundle 'b'") || e.Contains("bundle 'b'"));
        Assert.Contains(log.Errors, e => e.Contains("broken on purpose"));
    }

    [Fact]
    public void AScenePassesItsCheckOnce_LaterBuildsOfItSkipIt_AndAWarningOnlyWarns()
    {
        using var log = new LogCapture();
        var s = Open();

        var first = Load(s, "Good");
        // Unloading first makes the second load of the same scene build it anew instead of meeting
        // a loaded copy.
        s.World.UnloadScene(first.Scene!);
        var again = Load(s, "Good");
        var warned = Load(s, "Warned");

        Assert.NotNull(again.Scene);
        Assert.NotNull(warned.Scene);
        // Three loads but two checks: one for the first build of Good, none for its second, one
        // for Warned.
        Assert.Equal(2, s.Checks);
        Assert.True(s.World.GetSceneByName("Good")!.Roots[0].GetComponent<WakeProbe>()!.Woke);
        Assert.Empty(log.Errors);
        Assert.Single(log.Warnings, w => w.Contains("odd on purpose"));
    }
}
