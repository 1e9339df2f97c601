using Vorel.Engine;

namespace Project.ReactNativeSystem;

/// <summary>
/// The scene-name rules and start configurations the simulated hosts need: which names are Duskvale or mascot
/// scenes, a scene's name from its path, and the next painting scene to start.
/// </summary>
public static class HostSceneRules
{
    static readonly char[] Separators = { '\\', '/' };

    public static bool IsNibboScene(string nameOrPath) => nameOrPath.Contains("Scene Nibbo", StringComparison.Ordinal);

    public static bool IsDuskvaleScene(string nameOrPath) =>
        !nameOrPath.Contains("Launcher", StringComparison.Ordinal) && !nameOrPath.Contains("Scene_UI", StringComparison.Ordinal)
        && !IsNibboScene(nameOrPath);

    /// <summary>The last part of the path without its extension; the path itself when it has no parts.</summary>
    public static string SceneName(string path)
    {
        var parts = path.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return path;
        var last = parts[^1];
        int dot = last.LastIndexOf('.');
        return dot > 0 ? last[..dot] : last;
    }

    /// <summary>The first path, or the second when the first is the active scene; an empty string (and an error) when there is none.</summary>
    public static string GetFirstInactivePaintingScene(IReadOnlyList<string> paths, string activeSceneName)
    {
        if (paths.Count == 0)
        {
            EngineLog.Error("[Vorel.SceneHelper] Code try load 1st scene, but paintingScenePaths.Count = " + paths.Count + ";");
            return string.Empty;
        }
        if (SceneName(paths[0]) != activeSceneName) return paths[0];
        if (paths.Count > 1) return paths[1];
        EngineLog.Error("[Vorel.SceneHelper] Code try load 2nd scene, but paintingScenePaths.Count = " + paths.Count + ";");
        return string.Empty;
    }

    public static DuskvaleSceneConfig CreateDuskvaleSceneConfig(IDuskvaleSceneConfig editorConfig, string scenePath) =>
        new(editorConfig, scenePath);

    public static NibboSceneConfig CreateNibboSceneConfig(INibboSceneConfig editorConfig, string scenePath) =>
        new(editorConfig, scenePath);
}
