/*
 * Builds the HUD scene's path, which UiStep tries in a bundle before the bare scene name.
 */
using Project.Core;

namespace Project.SceneLoaderSystem;

public enum LoadSceneMode { Single, Additive }

public static class SceneLoaderHelper
{
    /// <summary>
    /// The separator follows the platform, so Windows gets backslashes.
    /// </summary>
    public static readonly string ScenesFolder = string.Join(Path.DirectorySeparatorChar, "Assets", "_Project", "Scenes");
    /// <summary>
    /// Must stay below ScenesFolder: static fields initialize in textual order, so above it the
    /// folder would still be null.
    /// </summary>
    public static readonly string UiScenePath = ScenesFolder + Path.DirectorySeparatorChar + SceneHelper.UiSceneName + SceneHelper.SceneFileExtension;
    public const LoadSceneMode SingleSceneParameters = LoadSceneMode.Single;
    public const LoadSceneMode AdditiveSceneParameters = LoadSceneMode.Additive;
}
