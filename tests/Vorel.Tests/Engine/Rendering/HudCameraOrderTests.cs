/*
 * Renders a world of four cameras through a recording backend and compares which cameras begin in
 * the main pass and which are left for the pass over the HUD. Render must come first, since it
 * decides what RenderOverHud later draws. The cases vary the canvas mode and whether the canvas's
 * camera is enabled.
 */
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Engine.Rendering;

/// <summary>A HUD drawn with a camera: the screen cameras deeper than that camera are drawn over the HUD.</summary>
public sealed class HudCameraOrderTests
{
    static Camera Camera(World world, string name, float depth, Transform? parent = null)
    {
        var camera = new GameObject(world, name, parent).AddComponent<Camera>();
        camera.depth = depth;
        return camera;
    }

    static List<string> Begun(RecordingRenderBackend backend) => backend.Steps.Where(s => s.StartsWith("begin ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Effects moves over the HUD only when the canvas uses a camera and that camera is on. Texture
    /// is deeper still, yet stays in the main pass because it does not draw to the screen.
    /// </summary>
    [Theory]
    [InlineData(CanvasRenderMode.ScreenSpaceCamera, true, "begin Scene,begin Hud,begin Texture", "begin Effects")]
    [InlineData(CanvasRenderMode.ScreenSpaceOverlay, true, "begin Scene,begin Hud,begin Effects,begin Texture", "")]
    [InlineData(CanvasRenderMode.ScreenSpaceCamera, false, "begin Scene,begin Hud,begin Effects,begin Texture", "")]
    public void CamerasDeeperThanTheHudsCamera_DrawAfterTheHud_ButForOnesDrawingToATexture(CanvasRenderMode mode, bool hudCameraOn, string beforeHud, string overHud)
    {
        var world = new World();
        var backend = new RecordingRenderBackend();
        Camera(world, "Scene", 0f);
        var hudRoot = new GameObject(world, "HUD");
        var canvas = hudRoot.AddComponent<Canvas>();
        canvas.renderMode = mode;
        canvas.worldCamera = Camera(world, "Hud", 10f, hudRoot.transform);
        canvas.worldCamera.enabled = hudCameraOn;
        Camera(world, "Effects", 20f, hudRoot.transform);
        Camera(world, "Texture", 30f).targetTexture = new RenderTexture(8, 8, 0);

        backend.Render(world);
        // A disabled HUD camera never begins, so its entry is taken out of the expected list.
        Assert.Equal(beforeHud.Split(',').Where(s => !(s == "begin Hud" && !hudCameraOn)), Begun(backend));
        backend.Steps.Clear();
        backend.RenderOverHud(world);
        Assert.Equal(overHud.Split(',', StringSplitOptions.RemoveEmptyEntries), Begun(backend));
        // Left for one frame only: a second call draws nothing more.
        backend.Steps.Clear();
        backend.RenderOverHud(world);
        Assert.Empty(backend.Steps);
    }
}
