using Project.UiSystem;
using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The sample HUD scene drawn by the window backend: its header keeps its place as the window changes size.</summary>
[Collection("Window")]
public sealed class HudLayoutWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public HudLayoutWindowTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>The HUD scene with the header shown (pause button and scene progress); the picture's path.</summary>
    string Shot(int width, int height)
    {
        var app = new Application(_scratch.Path) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, width, height);
        using var backend = new RaylibRenderBackend();
        using var text = new RaylibTextRenderer();
        var world = new World(app);
        var registry = new ComponentRegistry();
        Project.Core.ContentComponents.Register(registry);
        var loader = new ContentLoader(world, registry);
        var contentRoot = Path.Combine(TestPaths.RepoRoot(), "build", "content");
        var bundle = ContentBundle.Open(new Vorel.Desktop.ContentRoot(contentRoot).ListBundles().First().Path);
        text.DefaultFont = bundle.LoadAsset<FontAsset>("Fonts/DejaVuSans.ttf");
        loader.LoadSceneNow(bundle, "Scene_UI");
        var background = new GameObject(world, "Camera").AddComponent<Camera>();
        background.backgroundColor = new Color(0.9f, 0.9f, 0.9f);
        var container = world.FindObjectOfType<UiScriptsContainer>(includeInactive: true)!;
        var shown = new FadeInfo(
            container.PauseUiView!.GetDesiredFadeState((int)PauseUiSnapshotType.HudScreen),
            container.SceneProgressUiView!.GetDesiredFadeState((int)SceneProgressUiSnapshotType.Activated));
        new UiFadeController().TryImmediateFadeAll(shown);
        var painter = new RaylibUiPainter(text);
        var path = Path.Combine(_scratch.Path, $"hud_{width}x{height}.png");
        for (int i = 0; i < 3; i++)
        {
            window.BeginFrame();
            backend.Render(world);
            world.Ui.Draw(painter);
            window.EndFrame(text, i == 2 ? path : null);
        }
        return path;
    }

    /// <summary>The centre of the button-coloured pixels in the top right corner, as fractions of the picture.</summary>
    static (double X, double Y, int Count) PauseButton(DesktopProcess.Picture p)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = p.Height / 2; y < p.Height; y++)
            for (int x = p.Width * 4 / 5; x < p.Width; x++)
            {
                var c = p.At(x, y);
                if (c.B > 60 && c.B < 100 && c.R < 60 && c.G < 70) { sx += x; sy += y; n++; }
            }
        return (sx / n / p.Width, sy / n / p.Height, n);
    }

    [Fact]
    public void Header_SitsAtTheSameRelativePlaces_AtTwoWindowSizes()
    {
        var small = DesktopProcess.Load(Shot(640, 360));
        var large = DesktopProcess.Load(Shot(1920, 1080));
        var a = PauseButton(small);
        var b = PauseButton(large);
        Assert.True(a.Count > 500 && b.Count > 9 * 500, $"pause button pixels {a.Count}, {b.Count}");
        Assert.InRange(a.X - b.X, -0.01, 0.01);
        Assert.InRange(a.Y - b.Y, -0.01, 0.01);
        Assert.InRange(b.X, 0.93, 0.97);
        // The progress bar's track at the top centre, its label drawn in white over it.
        bool Light((byte R, byte G, byte B) c) => c.R > 235 && c.G > 235 && c.B > 235;
        Assert.True(large.AnyNear(960, 1080 - 66, 27, Light), "the scene progress label at the top centre");
        Assert.True(small.AnyNear(320, 360 - 22, 9, Light), "the scene progress label at the top centre, small");
    }
}
