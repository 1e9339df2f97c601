namespace Vorel.Benchmarks;

/// <summary>
/// Pictures of the window benchmark's scenes on its fixed frame clock, to compare a change of the drawing with the
/// picture before it: the sample scene, a tap's wave under way, and the scene grown to 200 objects.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Vorel.Benchmarks -- window-shots DIR</c>.
/// </summary>
static class WindowShots
{
    /// <summary>A shot without the particles, whose random births differ from run to run.</summary>
    static void Shot(SampleSceneWindow window, string path)
    {
        var systems = window.Root.World.FindObjectsOfType<Vorel.Engine.ParticleSystem>().Where(p => p.enabled).ToList();
        foreach (var p in systems) p.enabled = false;
        window.Shot(path);
        foreach (var p in systems) p.enabled = true;
    }

    public static void Run(string folder)
    {
        Directory.CreateDirectory(folder);
        using var window = new SampleSceneWindow(1280, 720);
        window.Root.Application.targetFrameRate = 0;
        for (int i = 0; i < 60; i++) window.Frame();
        Shot(window, Path.Combine(folder, "sample.png"));
        // The narration's first colouring step takes the tap, as in the window benchmark.
        for (int i = 0; i < 600; i++) window.Frame();
        var record = window.Named("Red Cube");
        window.Click(window.PixelOver(record));
        for (int i = 0; i < 6; i++) window.Frame();
        Shot(window, Path.Combine(folder, "tap.png"));
        for (int i = 0; i < 6; i++) window.Frame();
        Shot(window, Path.Combine(folder, "wave.png"));
        for (int i = 0; i < 120; i++) window.Frame();
        WindowBenchmark.Grow(window);
        for (int i = 0; i < 60; i++) window.Frame();
        Shot(window, Path.Combine(folder, "grown.png"));
    }
}
