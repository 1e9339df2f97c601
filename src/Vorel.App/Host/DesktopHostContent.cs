using Project.Core;
using Vorel.Engine;

namespace Vorel.Desktop.Host;

/// <summary>Finds in the content root what the desktop host starts: the sample Duskvale scene with its bundle, and the mascot scene.</summary>
public static class DesktopHostContent
{
    /// <summary>
    /// What to start: from the bundle named on the command line alone when there is one (no other file is opened),
    /// else from the bundles of the root. <paramref name="refusal"/> says why the named bundle cannot be used.
    /// </summary>
    public static DesktopHostSettings Find(ContentRoot root, string? scene, string? bundle, out string? refusal)
    {
        var settings = new DesktopHostSettings();
        refusal = null;
        List<(string Path, IReadOnlyList<string> Scenes)> bundles;
        if (bundle != null)
        {
            bundles = new();
            try
            {
                var wanted = root.Resolve("Bundle", bundle);
                if (root.ReadSceneList(wanted, null, out refusal) is { } list) bundles.Add((wanted, list));
            }
            catch (ContentPathException e) { refusal = e.Message; }
        }
        else bundles = root.ListBundles().ToList();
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
}
