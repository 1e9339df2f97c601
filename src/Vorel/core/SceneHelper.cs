/*
 * Sorts scenes into kinds by marks in their names or paths, and answers which scenes a World has
 * loaded. The painting scene is found by exclusion: IsPaintingSceneOpen counts the loaded scenes
 * that IsDuskvaleScene accepts. No state is kept, so each answer reflects the world at the time of
 * the call.
 */
using Vorel.Engine;

namespace Project.Core;

/// <summary>Scene-name rules. String tests are ordinal and case-sensitive.</summary>
public static class SceneHelper
{
    public static readonly char[] ScenePathSeparator = { '\\', '/' };

    /// <summary>Extension of a scene file in a content bundle.</summary>
    public const string SceneFileExtension = ".json";

    public const string LauncherSceneMark = "Launcher";
    public const string UiSceneName = "Scene_UI";
    public const string NibboSceneMark = "Scene Nibbo";

    /// <summary>
    /// True for whatever carries none of the three marks, so an unknown name counts as well. The
    /// whole string is searched: a folder called "Launcher" rules out the scenes below it.
    /// </summary>
    public static bool IsDuskvaleScene(string sceneNameOrPath)
    {
        if (sceneNameOrPath.Contains(LauncherSceneMark, StringComparison.Ordinal)
            || sceneNameOrPath.Contains(UiSceneName, StringComparison.Ordinal)) return false;
        return !IsNibboScene(sceneNameOrPath);
    }

    /// <summary>The name or path names the HUD scene, which the scene loader loads itself and no start may name.</summary>
    public static bool IsUiScene(string sceneNameOrPath)
    {
        // Only the last path part is compared, and as a whole: "Maps/Scene_UI.json" matches,
        // "Scene_UI_2" does not.
        var parts = sceneNameOrPath.Replace(SceneFileExtension, string.Empty, StringComparison.Ordinal).Split(ScenePathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return parts.Length > 0 && parts[^1] == UiSceneName;
    }

    public static bool IsNibboScene(string sceneNameOrPath) => sceneNameOrPath.Contains(NibboSceneMark, StringComparison.Ordinal);

    /// <summary>
    /// Turns "Maps/Room.json" into "Room". Empty parts are dropped, so a trailing separator does no
    /// harm, but a path of nothing except separators throws.
    /// </summary>
    public static string ScenePathToSceneName(string path)
    {
        var withoutExtension = path.Replace(SceneFileExtension, string.Empty, StringComparison.Ordinal);
        var parts = withoutExtension.Split(ScenePathSeparator, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            throw new ArgumentException("[Vorel.Exception] Issue with naming loaded scene: scene path = '" + path + "';");
        return parts[^1];
    }

    public static bool IsOpenSceneByName(World world, string name)
    {
        foreach (var scene in world.LoadedScenes)
            if (string.Equals(scene.name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    public static bool IsOpenSceneByPath(World world, string path)
    {
        foreach (var scene in world.LoadedScenes)
            if (string.Equals(scene.path, path, StringComparison.Ordinal)) return true;
        return false;
    }

    public static bool IsPaintingSceneOpen(World world)
    {
        int count = 0;
        foreach (var scene in world.LoadedScenes)
            if (IsDuskvaleScene(scene.name)) count++;
        if (count == 0) return false;
        // Several open painting scenes are reported as an error, yet the answer is still true.
        if (count > 1) EngineLog.Error("[Vorel.Error] more than one opened painting scene; ");
        return true;
    }

    /// <summary>For the editor host simulation: the first path, unless that scene is the active one.</summary>
    public static string GetFirstInactivePaintingScene(World world, IReadOnlyList<string> paintingScenePaths)
    {
        if (paintingScenePaths.Count == 0)
        {
            EngineLog.Error(string.Format("[Vorel.SceneHelper] Code try load 1st scene, but paintingScenePaths.Count = {0};", paintingScenePaths.Count));
            return string.Empty;
        }
        var first = paintingScenePaths[0];
        // The entry is a path and the active scene is known by name, so the path is cut down to
        // its name first.
        if (!string.Equals(ScenePathToSceneName(first), world.ActiveScene.name, StringComparison.Ordinal)) return first;
        // The first scene is active here, so the second is returned unchecked: with "A.json" and
        // "B.json" and A active, the result is "B.json". Later entries are never looked at.
        if (paintingScenePaths.Count > 1) return paintingScenePaths[1];
        EngineLog.Error(string.Format("[Vorel.SceneHelper] Code try load 2nd scene, but paintingScenePaths.Count = {0};", paintingScenePaths.Count));
        return string.Empty;
    }
}
