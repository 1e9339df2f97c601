using Project.MaterialPaintingSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The sample scene's colouring in a real window: saved progress and the colour wave as a person sees them.</summary>
[Collection("Window")]
public sealed class ColouringWindowTests : IClassFixture<ScratchFolder>
{
    const string Scene = "Duskvale_Meadow";
    readonly ScratchFolder _scratch;
    public ColouringWindowTests(ScratchFolder scratch) => _scratch = scratch;


    [Fact]
    public void SavedProgress_ShowsTwoObjectsColoured_FastDrawWavesTheRestToColour_QuitSavesThemAll()
    {
        var repo = TestPaths.RepoRoot();
        var contentRoot = Path.Combine(repo, "build", "content");
        var data = Path.Combine(_scratch.Path, "data");
        SampleProgramRun.WriteProgress(data, Scene, "World@Red Cube", "World@Blue Cube");
        var options = DesktopOptions.Parse(new[] { "--content", contentRoot, "--data-dir", data, "--scene", Scene, "--no-narration" });
        var app = new Application(data) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 640, 360);
        using var render = new RaylibRenderBackend();
        using var text = new RaylibTextRenderer();
        using var audio = new RaylibAudioBackend();
        using var root = new CompositionRoot(options, app, render, text, audio, null);
        root.Start();
        int readyFrame = -1, frame = 0, readyCount = 0;
        root.Context!.Resolve<ISendMessageGetController>().SendingToRnEvent += (id, _) =>
        {
            if (id != "firstUnityFrame") return;
            readyFrame = frame;
            readyCount++;
        };
        void Frame(string? shot = null)
        {
            window.BeginFrame();
            root.RunFrame(1f / 30f);
            window.EndFrame(null, shot);
            frame++;
        }
        while (readyFrame < 0 && frame < 600) Frame();
        Assert.True(readyFrame >= 0, "the host was never told \"firstUnityFrame\"");
        var painting = root.Context!.Resolve<IMaterialPaintingController>();
        Frame();
        var replay = Path.Combine(_scratch.Path, "replay.png");
        Frame(replay); // the second frame after "firstUnityFrame"
        var states = painting.PaintingObjectInfos.ToDictionary(i => i.ObjectData.gameObject.name, i => painting.GetCurrentFsmStateName(i.ObjectData));
        Assert.Equal(MaterialStateType.Default, states["Red Cube"]);
        Assert.Equal(MaterialStateType.Default, states["Blue Cube"]);
        // The hidden lantern is ignored until its listener holds, and the painting's queries answer Default for an ignored object.
        Assert.All(states.Where(s => s.Key is not "Red Cube" and not "Blue Cube" and not "Hidden Lantern"), s => Assert.Equal(MaterialStateType.Gray, s.Value));

        var picture = DesktopProcess.Load(replay);
        var camera = SceneShot.LoadCamera(SampleBundle(contentRoot), Scene, picture.Width, picture.Height);
        var red = Screen(camera, "Red Cube", painting, picture);
        Assert.True(red.R > 150 && red.G < 90, $"red cube shows {red}");
        var orange = Screen(camera, "Orange Sphere", painting, picture);
        Assert.True(Math.Abs(orange.R - orange.G) < 25 && Math.Abs(orange.G - orange.B) < 25, $"orange sphere should be gray, shows {orange}");

        // Fast draw: every gray object waves from the world origin. Shots every 6 frames show the front move.
        // Once all are coloured the scene completes and reloads, so what the checks need is taken now.
        var ids = painting.PaintingObjectInfos.Select(p => p.ObjectData.Id).ToList();
        var sphere = Project(camera, Centre(painting, "Orange Sphere"));
        root.Context!.Resolve<IReceiveMessageController>().ReactNativeBridge!.FastDraw(string.Empty);
        var shots = new List<string>();
        for (int i = 1; i <= 150 && painting.PaintingObjectInfos.Any(p => painting.GetCurrentFsmStateName(p.ObjectData) != MaterialStateType.Default); i++)
        {
            string? shot = i % 6 == 0 ? Path.Combine(_scratch.Path, $"wave_{i:D3}.png") : null;
            Frame(shot);
            if (shot != null) shots.Add(shot);
        }
        // Mid-wave, part of the sphere is coloured and part still gray: a wave, not a switch.
        Assert.Contains(shots.Select(DesktopProcess.Load), p => Mixed(p, sphere));
        // The completed scene reloads into demo gameplay, coloured.
        for (int i = 0; i < 300 && readyCount < 2; i++) Frame();
        Assert.Equal(2, readyCount);
        // A complete scene builds no colour machines: its objects keep their authored look.
        Assert.True(root.Context.Resolve<Project.UserProgressSystem.IUserProgressController>().IsCurrentLevelComplete);
        Assert.Empty(painting.PaintingObjectInfos);
        Frame();
        var final = Path.Combine(_scratch.Path, "final.png");
        Frame(final);
        var end = DesktopProcess.Load(final).At(sphere.X, sphere.Y);
        Assert.True(end.R > 150 && end.B < 80, $"orange sphere ends {end}");
        // A quit writes the progress file: every coloured object is listed.
        app.Quit();
        var saved = File.ReadAllText(Path.Combine(data, "userState3.json"));
        Assert.All(ids, id => Assert.Contains("\"" + id + "\"", saved));
        var keep = Environment.GetEnvironmentVariable("VOREL_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            foreach (var f in shots.Append(replay).Append(final)) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
        }
    }

    static string SampleBundle(string contentRoot) =>
        new ContentRoot(contentRoot).ListBundles().First(b => b.Scenes.Any(s => ContentBundle.SceneNameOf(s) == Scene)).Path;

    static (int X, int Y) Project(Camera camera, System.Numerics.Vector3 p)
    {
        var s = camera.WorldToScreenPoint(p);
        return ((int)s.X, (int)s.Y);
    }

    static System.Numerics.Vector3 Centre(IMaterialPaintingController painting, string name) =>
        painting.PaintingObjectInfos.First(i => i.ObjectData.gameObject.name == name).ObjectData.Renderer!.bounds.center;

    static (byte R, byte G, byte B) Screen(Camera camera, string name, IMaterialPaintingController painting, DesktopProcess.Picture picture)
    {
        var (x, y) = Project(camera, Centre(painting, name));
        return picture.At(x, y);
    }

    /// <summary>Coloured (orange) pixels and gray pixels both inside the sphere's screen disc.</summary>
    static bool Mixed(DesktopProcess.Picture p, (int X, int Y) centre)
    {
        var (cx, cy) = centre;
        bool orange = false, gray = false;
        for (int dx = -25; dx <= 25; dx += 5)
        for (int dy = -25; dy <= 25; dy += 5)
        {
            var c = p.At(cx + dx, cy + dy);
            if (c.R > 150 && c.G > 60 && c.B < 70) orange = true;
            if (Math.Abs(c.R - c.G) < 20 && Math.Abs(c.G - c.B) < 20 && c.R > 40 && c.R < 200) gray = true;
        }
        return orange && gray;
    }
}
