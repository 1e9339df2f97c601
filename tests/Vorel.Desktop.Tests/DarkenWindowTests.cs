/*
 * Draws the sample meadow scene in a 640 by 360 window and compares pixels of three pictures:
 * without darkening, with one chosen cube under a 0.8 shade, and with the shade back at 0. The
 * world, loader, frame loop and darken controller are put together by hand, with no composition
 * root. The controller ticks inside the loop, so a new shade reaches the screen only through the
 * frames that Shot runs.
 */
using Project.CameraSystem;
using Project.Core;
using Vorel.ContentTool;
using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The darken effect on the graphics device: the chosen object keeps its colours, the rest darkens.</summary>
[Collection("Window")]
public sealed class DarkenWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public DarkenWindowTests(ScratchFolder scratch) => _scratch = scratch;


    sealed class Cameras : ICameraManager
    {
        /// <summary>
        /// The camera stays the same for the whole test, so the accessors drop their subscribers.
        /// </summary>
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public Camera? CurrentCamera { get; init; }
        public CameraMovementController? CameraMovementController => null;
    }

    [Fact]
    public void ChosenObjectStaysLit_TheRestDarkensByTheShade()
    {
        var app = new Application(_scratch.Path) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 640, 360);
        using var backend = new RaylibRenderBackend();
        var world = new World(app);
        world.RenderPipeline.AddFeature(new CommandBufferRenderFeature());
        backend.RegisterShaders(world);
        var files = BundleBuilder.CollectFiles(Path.Combine(TestPaths.RepoRoot(), "content"));
        var loader = new ContentLoader(world, ContentRegistry.Create());
        world.SetActiveScene(loader.LoadSceneNow(ContentBundle.FromFiles("sample", files), "Duskvale_Meadow"));
        // Single throws when the scene holds no camera or several, so the fallback can't pick one
        // at random.
        var camera = RigCamera.Placed(world) ?? world.FindObjectsOfType<Camera>().Single();
        var loop = new FrameLoop(world);
        var darken = new DarkenCameraObjectsController { Time = world.Time, World = world, CameraManager = new Cameras { CurrentCamera = camera } };
        darken.Initialize();
        loop.Add(FramePhase.Tick, darken.Tick);
        int shots = 0;

        DesktopProcess.Picture Shot()
        {
            string path = "";
            // Three frames run per picture and only the third is saved, which leaves two frames
            // for a changed shade to take effect. The counter rises only on that pass, so the
            // files are darken-1 to darken-3.
            for (int i = 0; i < 3; i++)
            {
                window.BeginFrame();
                loop.RunFrame(1 / 30f);
                backend.Render(world);
                path = i == 2 ? Path.Combine(_scratch.Path, $"darken-{++shots}.png") : "";
                window.EndFrame(null, i == 2 ? path : null);
            }
            return DesktopProcess.Load(path);
        }

        var plain = Shot();
        var chosen = world.FindObjectsOfType<MeshRenderer>().First(r => r.gameObject.name == "Red Cube");
        darken.AddRenderers(new Renderer[] { chosen }, 1f);
        darken.ManualMode(0.8f);
        var dark = Shot();

        var c = camera.WorldToScreenPoint(chosen.bounds.center);
        var (lit, was) = (dark.At((int)c.X, (int)c.Y), plain.At((int)c.X, (int)c.Y));
        Assert.True(Math.Abs(lit.R - was.R) <= 3 && Math.Abs(lit.G - was.G) <= 3, $"chosen object changed from {was} to {lit}");
        // A pixel of the sky: at 0.8 shade it keeps a fifth of its brightness.
        var (skyDark, skyWas) = (dark.At(320, 357), plain.At(320, 357));
        // The sum of the three channels is compared. A sky of 150, 180 and 210 gives 540, so 102
        // to 114 passes. The check for more than 60 comes first because a nearly black sky would
        // fit the range without being darkened.
        int before = skyWas.R + skyWas.G + skyWas.B, after = skyDark.R + skyDark.G + skyDark.B;
        Assert.True(before > 60, $"the sky is too dark to tell: {skyWas}");
        Assert.InRange(after, before / 5 - 6, before / 5 + 6);

        darken.ManualMode(0f);
        var again = Shot();
        // The comparison is exact: a shade of 0 must leave no trace, even though the cube is still
        // registered with the controller.
        Assert.Equal(skyWas, again.At(320, 357));
    }
}
