using Project.Core;
using Vorel.Engine;

namespace Vorel.Desktop.Host;

/// <summary>Finds in the content root what the desktop host starts: the sample Duskvale scene with its bundle, and the mascot scene.</summary>
public static class DesktopHostContent
{
    public static DesktopHostSettings Find(ContentRoot root, string? scene, string? bundle)
    {
        var settings = new DesktopHostSettings();
        var bundles = root.ListBundles().ToList();
        if (bundle != null)
        {
            var wantedBundle = SafeResolve(root, bundle);
            bundles = bundles.Where(b => b.Path == wantedBundle).ToList();
        }
        foreach (var (path, scenes) in bundles)
        {
            var names = scenes.Select(ContentBundle.SceneNameOf).ToList();
            var pick = scene != null
                ? scenes.Where(p => p == scene || ContentBundle.SceneNameOf(p) == scene).Select(ContentBundle.SceneNameOf).FirstOrDefault()
                : names.FirstOrDefault(n => n == DesktopSceneStarter.DefaultSceneName)
                  ?? names.FirstOrDefault(n => n.StartsWith(DesktopSceneStarter.DefaultScenePrefix, StringComparison.Ordinal));
            if (settings.SceneName.Length == 0 && pick != null)
            {
                settings.SceneName = pick;
                settings.AssetBundlePath = Path.GetRelativePath(root.Directory, path);
                settings.DuskvaleScenes = names.Where(n => SceneHelper.IsDuskvaleScene(n)).ToList();
            }
            var nibbo = names.FirstOrDefault(SceneHelper.IsNibboScene);
            if (settings.NibboBundlePath.Length == 0 && nibbo != null)
            {
                settings.NibboSceneName = nibbo;
                settings.NibboBundlePath = Path.GetRelativePath(root.Directory, path);
            }
        }
        return settings;
    }

    static string? SafeResolve(ContentRoot root, string bundle)
    {
        try { return root.Resolve("Bundle", bundle); }
        catch (ContentPathException) { return null; }
    }
}
