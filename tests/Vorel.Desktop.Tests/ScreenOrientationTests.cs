/*
 * Runs the desktop program on a bundle written by the test and checks which way its axes point on
 * screen. Three coloured cubes stand ten units ahead of a camera at the origin, and the program
 * saves one picture of them. ProjectionCamera then builds a matching camera inside the test, and
 * AssertColourAt uses it to find where each cube should appear and looks for its colour there. The
 * colour checks tie the picture to the projection, and the last comparisons tie the projection to
 * right and up.
 */
using System.Numerics;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

[Collection("Window")]
public sealed class ScreenOrientationTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public ScreenOrientationTests(ScratchFolder scratch) => _scratch = scratch;

    [Fact]
    public void CameraLookingAlongZ_ShowsPlusXRightAndPlusYUp_InTheirColours()
    {
        var root = Path.Combine(_scratch.Path, "content");
        // Each offset is along one axis only, so a mirrored or swapped axis would put a colour at
        // another cube's place or on the background.
        var red = new Vector3(3, 0, 10);
        var green = new Vector3(0, 2.5f, 10);
        var blue = new Vector3(-3, 0, 10);
        TestBundle.Write(Path.Combine(root, "orientation.bundle"), new Dictionary<string, byte[]>
        {
            ["manifest.json"] = TestBundle.Manifest("Scenes/Duskvale_Axes.json"),
            ["Meshes/cube.glb"] = TestBundle.CubeGlb(),
            ["Scenes/Duskvale_Axes.json"] = TestBundle.Scene(
                TestBundle.CameraObject(Vector3.Zero, Vector3.Zero),
                TestBundle.LightObject(new Vector3(30, 20, 0)),
                TestBundle.MeshObject("PlusX", red, new[] { 0.9f, 0.1f, 0.1f, 1f }),
                TestBundle.MeshObject("PlusY", green, new[] { 0.1f, 0.9f, 0.1f, 1f }),
                TestBundle.MeshObject("MinusX", blue, new[] { 0.1f, 0.1f, 0.9f, 1f })),
        });
        var shot = Path.Combine(_scratch.Path, "axes.png");

        var run = DesktopProcess.Run("--content", root, "--screenshot", shot, "--frames", "20", "--data-dir", _scratch.Path);

        Assert.True(run.ExitCode == 0, run.StdErr);
        var picture = DesktopProcess.Load(shot);
        // Takes the size from the saved picture and the same zero pose as the bundle's camera; a
        // different size or pose would project to the wrong pixels.
        var camera = ProjectionCamera(picture.Width, picture.Height, Vector3.Zero, Vector3.Zero);
        AssertColourAt(picture, camera, red, 0);
        AssertColourAt(picture, camera, green, 1);
        AssertColourAt(picture, camera, blue, 2);
        var redScreen = camera.WorldToScreenPoint(red);
        var greenScreen = camera.WorldToScreenPoint(green);
        Assert.True(redScreen.X > picture.Width / 2f, "+X lies right of the centre");
        Assert.True(greenScreen.Y > picture.Height / 2f, "+Y lies above the centre");
        // The background stays the camera's colour, away from the objects.
        Assert.Equal(-1, DesktopProcess.Dominant(picture.At(picture.Width / 2, picture.Height / 2)));
    }

    /// <summary>
    /// Needs no window: the Application only carries the screen size that WorldToScreenPoint scales
    /// to.
    /// </summary>
    internal static Camera ProjectionCamera(int width, int height, Vector3 position, Vector3 euler)
    {
        var world = new World(new Application(Path.GetTempPath()) { screenWidth = width, screenHeight = height });
        var go = new GameObject(world, "Camera");
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Channel is 0 for red, 1 for green, 2 for blue, compared with the dominant channel of the
    /// pixels within 3 of the projected point, which absorbs rounding and edge differences.
    /// </summary>
    internal static void AssertColourAt(DesktopProcess.Picture picture, Camera camera, Vector3 world, int channel)
    {
        var p = camera.WorldToScreenPoint(world);
        // Checked first, since a point behind the camera can still project to a pixel inside the
        // picture.
        Assert.True(p.Z > 0, $"{world} is in front of the camera");
        Assert.True(picture.AnyNear((int)p.X, (int)p.Y, 3, c => DesktopProcess.Dominant(c) == channel),
            $"expected channel {channel} near ({p.X:F0}, {p.Y:F0}) for {world}, found {picture.At((int)p.X, (int)p.Y)}");
    }
}
