/*
 * Runs the composition root without a window, on bundles written into a scratch folder, and checks
 * which scene becomes active, which errors are logged and which text is drawn. A test writes its
 * bundles, calls Start, then lets RunUntilDone run frames until the starter reports that it is
 * done. Backends that record or count stand in for the screen. Errors are read from a sink on the
 * static EngineLog, which the constructor adds and Dispose removes around each test.
 */
using System.Numerics;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The composition root run headless: the scene start, its errors, and the frame hooks.</summary>
[Collection("EngineLog")]
public sealed class DesktopSceneStarterTests : IDisposable
{
    /// <summary>
    /// A field and not a class fixture: xunit builds a new instance for each test, so each one has
    /// its own ScratchFolder. A bundle left by another test could change which scene a default
    /// start finds.
    /// </summary>
    readonly ScratchFolder _scratch = new();
    readonly RecordingLogSink _log = new();
    readonly RecordingTextRenderer _text = new();
    readonly HeadlessRenderBackend _render = new();

    public DesktopSceneStarterTests() => EngineLog.AddSink(_log);

    public void Dispose()
    {
        EngineLog.RemoveSink(_log);
        _scratch.Dispose();
    }

    string ContentDir => Path.Combine(_scratch.Path, "content");

    /// <summary>
    /// "Other" stands first in the manifest, so a default start that simply took the first scene
    /// would be caught. The started scene has one camera and one box, which gives the counts of 1
    /// that the default start test expects.
    /// </summary>
    void WriteGoodBundle(string file = "sample.bundle", string scene = "Duskvale_Test")
    {
        TestBundle.Write(Path.Combine(ContentDir, file), new Dictionary<string, byte[]>
        {
            ["manifest.json"] = TestBundle.Manifest($"Scenes/Other.json", $"Scenes/{scene}.json"),
            ["Meshes/cube.glb"] = TestBundle.CubeGlb(),
            ["Scenes/Other.json"] = TestBundle.Scene(TestBundle.CameraObject(Vector3.Zero, Vector3.Zero)),
            [$"Scenes/{scene}.json"] = TestBundle.Scene(
                TestBundle.CameraObject(Vector3.Zero, Vector3.Zero),
                TestBundle.MeshObject("Box", new Vector3(0, 0, 5), new[] { 1f, 0f, 0f, 1f })),
        });
    }

    /// <summary>
    /// The root is started but no frame has run yet, so the caller can look at the loading state.
    /// The caller also owns the root and has to dispose it.
    /// </summary>
    CompositionRoot Start(params string[] args)
    {
        var options = DesktopOptions.Parse(new[] { "--content", ContentDir }.Concat(args).ToArray());
        var root = new CompositionRoot(options, new Application(_scratch.Path), _render, _text, new RecordingAudioBackend(), null);
        root.Start();
        return root;
    }

    /// <summary>
    /// The limit of 600 frames turns a start that hangs into a failed assertion. The sleep lets
    /// real time pass between frames, as otherwise all 600 could be used up before the load ends.
    /// The extra frame at the end makes sure that the text and draw counts come from a frame begun
    /// after the start was done.
    /// </summary>
    static void RunUntilDone(CompositionRoot root)
    {
        for (int i = 0; i < 600 && !root.Starter.IsDone; i++)
        {
            root.RunFrame(1f / 30f);
            if (!root.Starter.IsDone) Thread.Sleep(2);
        }
        Assert.True(root.Starter.IsDone, "the start finished");
        root.RunFrame(1f / 30f);
    }

    /// <summary>
    /// Other parts of the engine can write to the same log, so only errors with the desktop
    /// program's prefix count.
    /// </summary>
    IEnumerable<string> MyErrors => _log.Errors.Where(e => e.StartsWith("[Vorel.Desktop]"));

    [Fact]
    public void DefaultStart_FindsTheDuskvaleScene_LoadsItOverFrames_AndMakesItActive()
    {
        WriteGoodBundle();
        using var root = Start();

        root.RunFrame(1f / 30f);
        // Fails if the whole load happens within the first frame: it has to be spread over
        // several, with the loading text on screen meanwhile.
        Assert.False(root.Starter.IsDone);
        Assert.StartsWith("Loading", _text.Lines[^1].Text);
        RunUntilDone(root);

        Assert.Empty(MyErrors);
        Assert.Equal("Duskvale_Test", root.World.ActiveScene.name);
        Assert.Equal("Duskvale_Test", _text.Lines[^1].Text);
        Assert.Equal(1, _render.CamerasDrawn);
        Assert.Equal(1, _render.DrawCalls);
    }

    /// <summary>
    /// The file "a" sorts first and "b" lists Grove before Meadow, so taking the first Duskvale
    /// scene found would start Grove either way. The bundle name is checked too, as only "b" holds
    /// the meadow.
    /// </summary>
    [Fact]
    public void DefaultStart_PrefersTheNarratedMeadowScene_OverOtherDuskvaleScenes()
    {
        TestBundle.Write(Path.Combine(ContentDir, "a.bundle"), new Dictionary<string, byte[]>
        {
            ["manifest.json"] = TestBundle.Manifest("Scenes/Duskvale_Grove.json"),
            ["Scenes/Duskvale_Grove.json"] = TestBundle.Scene(TestBundle.CameraObject(Vector3.Zero, Vector3.Zero)),
        });
        TestBundle.Write(Path.Combine(ContentDir, "b.bundle"), new Dictionary<string, byte[]>
        {
            ["manifest.json"] = TestBundle.Manifest("Scenes/Duskvale_Grove.json", "Scenes/Duskvale_Meadow.json"),
            ["Scenes/Duskvale_Grove.json"] = TestBundle.Scene(TestBundle.CameraObject(Vector3.Zero, Vector3.Zero)),
            ["Scenes/Duskvale_Meadow.json"] = TestBundle.Scene(TestBundle.CameraObject(Vector3.Zero, Vector3.Zero)),
        });
        using var root = Start();
        RunUntilDone(root);
        Assert.Equal("Duskvale_Meadow", root.World.ActiveScene.name);
        Assert.Equal("b", root.Starter.Bundle?.Name);
    }

    /// <summary>
    /// A scene can be named by its bare name or by its path in the manifest.
    /// </summary>
    [Theory]
    [InlineData("--scene", "Other")]
    [InlineData("--scene", "Scenes/Other.json")]
    public void NamedScene_IsStarted(string option, string value)
    {
        WriteGoodBundle();
        using var root = Start(option, value);
        RunUntilDone(root);
        Assert.Equal("Other", root.World.ActiveScene.name);
    }

    /// <summary>
    /// The first three rows are refused for the form of the path, the last two are well formed but
    /// match nothing. A good bundle lies in the folder each time, so the empty scene shows that a
    /// bad choice does not fall back to another scene.
    /// </summary>
    [Theory]
    [InlineData("--bundle", "../sample.bundle", "leaves the content root")]
    [InlineData("--bundle", "/tmp/sample.bundle", "is absolute")]
    [InlineData("--scene", "../../Scenes/Duskvale_Test", "leaves the content root")]
    [InlineData("--bundle", "missing.bundle", "is not in the content root")]
    [InlineData("--scene", "Duskvale_Nowhere", "No bundle in")]
    public void BadPathsOrNames_LogOneClearError_AndTheProgramGoesOnWithAnEmptyScene(string option, string value, string reason)
    {
        WriteGoodBundle();
        using var root = Start(option, value);
        RunUntilDone(root);

        var error = Assert.Single(MyErrors);
        Assert.Contains(reason, error);
        Assert.Null(root.Starter.Scene);
        Assert.Equal("No scene", _text.Lines[^1].Text);
        root.RunFrame(1f / 30f);
    }

    [Fact]
    public void FaultyBundle_IsRefusedWithItsFaults_AndTheProgramGoesOn()
    {
        TestBundle.Write(Path.Combine(ContentDir, "broken.bundle"), new Dictionary<string, byte[]>
        {
            ["manifest.json"] = TestBundle.Manifest("Scenes/Duskvale_Broken.json"),
            ["Scenes/Duskvale_Broken.json"] = TestBundle.Scene(new Newtonsoft.Json.Linq.JObject
            {
                ["name"] = "Bad",
                ["components"] = new Newtonsoft.Json.Linq.JArray(new Newtonsoft.Json.Linq.JObject { ["type"] = "NoSuchComponent" }),
            }),
        });
        using var root = Start();
        RunUntilDone(root);

        // Single also requires that the refusal and the fault found in the scene arrive together
        // in one log entry.
        var error = Assert.Single(MyErrors);
        Assert.Contains("broken.bundle' was refused", error);
        Assert.Contains("unknown component type 'NoSuchComponent'", error);
        Assert.Equal(0, _render.DrawCalls);
    }

    [Fact]
    public void BundleThatIsNoZip_IsRefused_AndTheProgramGoesOn()
    {
        Directory.CreateDirectory(ContentDir);
        File.WriteAllText(Path.Combine(ContentDir, "garbage.bundle"), "this is not a zip file");
        // Named with --bundle so that this very file is asked for and the outcome does not hang on
        // the search for a default scene.
        using var root = Start("--bundle", "garbage.bundle");
        RunUntilDone(root);

        var error = Assert.Single(MyErrors);
        Assert.Contains("garbage.bundle' was refused", error);
        Assert.Equal("No scene", _text.Lines[^1].Text);
    }

    [Fact]
    public void BundleFont_BecomesTheDefaultTextFont()
    {
        TestBundle.Write(Path.Combine(ContentDir, "font.bundle"), new Dictionary<string, byte[]>
        {
            ["manifest.json"] = TestBundle.Manifest("Scenes/Duskvale_F.json"),
            ["Fonts/Text.ttf"] = new byte[] { 0, 1, 0, 0 },
            ["Scenes/Duskvale_F.json"] = TestBundle.Scene(TestBundle.CameraObject(Vector3.Zero, Vector3.Zero)),
        });
        using var root = Start();
        RunUntilDone(root);
        // The font is named after its file without folder and extension: "Fonts/Text.ttf" becomes
        // "Text".
        Assert.Equal("Text", _text.DefaultFont?.name);
    }
}
