/*
 * Writes a scene bundle with two cameras, lets the desktop program draw it for 20 frames and
 * judges the saved screenshot by the colours at chosen points. Both cameras stand at the same
 * place with the same rotation, so one projection turns world points into pixels for either. What
 * a pixel shows therefore depends on depth order, clear flags, culling masks and materials, not on
 * viewpoint.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Vorel.Desktop.Tests;

[Collection("Window")]
public sealed class CameraStackTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public CameraStackTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>
    /// The mask has one bit per layer: 1 takes layer 0 and 1 &lt;&lt; 8 takes layer 8. The edits go
    /// through a reference into the tree, so they show in the returned object; the camera must be
    /// its first component.
    /// </summary>
    static JObject Camera(string name, float depth, int clearFlags, int mask)
    {
        var cam = TestBundle.CameraObject(Vector3.Zero, Vector3.Zero);
        cam["name"] = name;
        var c = (JObject)((JArray)cam["components"]!)[0];
        c["depth"] = depth;
        c["clearFlags"] = clearFlags;
        c["cullingMask"] = mask;
        return cam;
    }

    static JObject OnLayer(JObject o, int layer) { o["layer"] = layer; return o; }

    [Fact]
    public void Cameras_DrawByDepth_WithTheirCullingMasks_ClearFlags_AndTexturedMaterials()
    {
        var root = Path.Combine(_scratch.Path, "content");
        // White leaves the colour to the texture, so blue at this cube can only come from the
        // image assigned next.
        var textured = TestBundle.MeshObject("Textured", new Vector3(-3, 0, 10), new[] { 1f, 1f, 1f, 1f });
        ((JObject)((JArray)((JObject)((JArray)textured["components"]!)[1])["materials"]!)[0])["mainTexture"] = "Textures/blue.png";
        TestBundle.Write(Path.Combine(root, "stack.bundle"), new Dictionary<string, byte[]>
        {
            ["manifest.json"] = TestBundle.Manifest("Scenes/Duskvale_Stack.json"),
            ["Meshes/cube.glb"] = TestBundle.CubeGlb(),
            ["Textures/blue.png"] = TestPng.Solid(4, 4, 20, 40, 230),
            // The overlay camera comes first in the file: only depth may decide the order.
            ["Scenes/Duskvale_Stack.json"] = TestBundle.Scene(
                Camera("Overlay Camera", depth: 1, clearFlags: 3, mask: 1 << 8),
                Camera("Main Camera", depth: 0, clearFlags: 2, mask: 1),
                TestBundle.MeshObject("Wall", new Vector3(0, 0, 8), new[] { 0.9f, 0.1f, 0.1f, 1f }, scale: 3f),
                OnLayer(TestBundle.MeshObject("BehindWall", new Vector3(0, 0, 12), new[] { 0.9f, 0.9f, 0.1f, 1f }), 8),
                OnLayer(TestBundle.MeshObject("Unseen", new Vector3(3.5f, 0, 10), new[] { 0.1f, 0.9f, 0.1f, 1f }), 9),
                textured),
        });
        var shot = Path.Combine(_scratch.Path, "stack.png");

        var run = DesktopProcess.Run("--content", root, "--screenshot", shot, "--frames", "20", "--data-dir", _scratch.Path);

        Assert.True(run.ExitCode == 0, run.StdErr);
        var picture = DesktopProcess.Load(shot);
        // Must use the picture's real size and the cameras' own pose, or the projected points miss
        // their objects.
        var camera = ScreenOrientationTests.ProjectionCamera(picture.Width, picture.Height, Vector3.Zero, Vector3.Zero);
        // The overlay camera cleared only depth: its yellow cube shows in front of the wall that hides it in the world.
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 12));
        var c = picture.At((int)centre.X, (int)centre.Y);
        Assert.True(c.R > 100 && c.G > 100 && c.B < 60, $"yellow at the centre, found {c}");
        // Around it the wall stays, drawn by the main camera.
        var wall = camera.WorldToScreenPoint(new Vector3(1.2f, 1.2f, 6.5f));
        Assert.Equal(0, DesktopProcess.Dominant(picture.At((int)wall.X, (int)wall.Y)));
        // Layer 9 is in no camera's mask.
        var unseen = camera.WorldToScreenPoint(new Vector3(3.5f, 0, 10));
        // Searching around the point for green also catches a cube drawn slightly off its place.
        Assert.False(picture.AnyNear((int)unseen.X, (int)unseen.Y, 3, p => DesktopProcess.Dominant(p) == 1), "the layer-9 cube is not drawn");
        ScreenOrientationTests.AssertColourAt(picture, camera, new Vector3(-3, 0, 10), 2);
    }
}
