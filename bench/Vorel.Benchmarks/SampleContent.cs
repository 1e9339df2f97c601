/*
 * Gives the benchmarks their sample data: finds a built bundle on disk, registers the content
 * components and picks the Duskvale scene's name from an opened bundle.
 */
using Vorel.Engine;

namespace Vorel.Benchmarks;

static class SampleContent
{
    /// <summary>The first bundle in build/content above the working folder.</summary>
    public static string FindBundle()
    {
        // The climb starts at the running program's folder, not the current directory, and goes on
        // past a content folder that holds only .stamp and .json files.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "build", "content");
            if (!Directory.Exists(content)) continue;
            var bundle = Directory.GetFiles(content).FirstOrDefault(f => !f.EndsWith(".stamp") && !f.EndsWith(".json"));
            if (bundle != null) return bundle;
        }
        throw new FileNotFoundException("No sample bundle: run ./test.sh or the content tool's build first.");
    }

    public static ComponentRegistry CreateRegistry()
    {
        var registry = new ComponentRegistry();
        Project.Core.ContentComponents.Register(registry);
        return registry;
    }

    /// <summary>
    /// Throws when no scene name has the prefix.
    /// </summary>
    public static string DuskvaleSceneName(ContentBundle bundle) =>
        bundle.ScenePaths.Select(ContentBundle.SceneNameOf).First(n => n.StartsWith("Duskvale"));
}
