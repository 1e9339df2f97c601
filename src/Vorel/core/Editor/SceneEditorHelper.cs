using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// Scene lists that only the authoring editor can give. Outside the editor they fail loudly, since
/// reaching them means editor code was used in the program.
/// </summary>
public static class SceneEditorHelper
{
    public static List<string> GetAllPaintingScenePaths(Application application)
    {
        if (application.isEditor) return new List<string>();
        throw EditorOnly(nameof(GetAllPaintingScenePaths));
    }

    public static string GetNibboScenePath(Application application)
    {
        if (application.isEditor) return string.Empty;
        throw EditorOnly(nameof(GetNibboScenePath));
    }

    static InvalidOperationException EditorOnly(string method) =>
        new("[VorelEditor] " + method + " is authoring-editor code and was used outside the authoring editor.");
}
