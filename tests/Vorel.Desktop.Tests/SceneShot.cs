using Vorel.Engine;

namespace Vorel.Desktop.Tests;

/// <summary>Checks a screenshot of a scene against what the scene is expected to show.</summary>
static class SceneShot
{
    /// <summary>The camera the scene's window shows: its lowest-depth camera drawing to the screen.</summary>
    public static Camera LoadCamera(string bundlePath, string scene, int width, int height, Action<ComponentRegistry>? register = null)
    {
        var world = new World(new Application(Path.GetTempPath()) { screenWidth = width, screenHeight = height });
        var registry = new ComponentRegistry();
        Project.Core.ContentComponents.Register(registry);
        register?.Invoke(registry);
        new ContentLoader(world, registry).LoadSceneNow(ContentBundle.Open(bundlePath), scene);
        return RigCamera.Placed(world) ?? world.FindObjectsOfType<Camera>().Where(c => c.targetTexture == null).OrderBy(c => c.depth).First();
    }

    /// <summary>
    /// One line per expected object not seen in its colour near its projected place: within a few pixels,
    /// or, for shapes with a hole at their centre (a torus), within <paramref name="wideRadius"/>.
    /// </summary>
    public static List<string> Misses(DesktopProcess.Picture picture, Camera camera, SampleExpectation expected, int radius = 4, int wideRadius = 30)
    {
        var misses = new List<string>();
        foreach (var o in expected.Objects)
        {
            var p = camera.WorldToScreenPoint(o.Position);
            if (p.Z <= 0 || p.X < 0 || p.Y < 0 || p.X >= picture.Width || p.Y >= picture.Height)
            {
                misses.Add($"{o.Name} at {o.Position} projects outside the view ({p.X:F0}, {p.Y:F0}, {p.Z:F1})");
                continue;
            }
            bool Match((byte R, byte G, byte B) c) => ColourMatch.Matches(o.Colour, c);
            if (!picture.AnyNear((int)p.X, (int)p.Y, radius, Match) && !picture.AnyNear((int)p.X, (int)p.Y, wideRadius, Match, step: 3))
                misses.Add($"{o.Name}: expected colour ({string.Join(", ", o.Colour.Select(v => v.ToString("F2")))}) near ({p.X:F0}, {p.Y:F0}), found {picture.At((int)p.X, (int)p.Y)}");
        }
        return misses;
    }
}
