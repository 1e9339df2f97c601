using Vorel.Engine;

namespace Project.SceneLoaderSystem;

/// <summary>The folder that bundle paths from the host are resolved in; nothing outside it is loaded.</summary>
public interface ISceneContentRoot
{
    string Directory { get; }

    /// <summary>The bundle files in the folder with the scene paths their manifests list, in name order.</summary>
    IReadOnlyList<(string Path, IReadOnlyList<string> Scenes)> ListBundles();
}

public sealed class SceneContentRoot(string directory) : ISceneContentRoot
{
    public string Directory { get; } = directory;

    public IReadOnlyList<(string Path, IReadOnlyList<string> Scenes)> ListBundles() => ListBundles(Directory);

    /// <summary>
    /// Bundle files in a folder (named *.vbundle or *.bundle; no other file is opened) with the scene paths their
    /// manifests list. Only each file's manifest is read, under the limits; a file that is refused (not a bundle, a
    /// link out of the folder, a pipe, a manifest past its limit, a bad entry name) is skipped with one warning.
    /// </summary>
    public static IReadOnlyList<(string Path, IReadOnlyList<string> Scenes)> ListBundles(string directory, BundleLimits? limits = null)
    {
        var list = new List<(string, IReadOnlyList<string>)>();
        if (!System.IO.Directory.Exists(directory)) return list;
        foreach (var file in System.IO.Directory.GetFiles(directory).Where(IsBundleName).OrderBy(f => f, StringComparer.Ordinal))
        {
            if (ReadSceneList(directory, file, limits, out var refusal) is { } scenes) list.Add((file, scenes));
            else EngineLog.Warning($"[Vorel.SceneLoader] '{Path.GetFileName(file)}' in the content root is skipped: {refusal}");
        }
        return list;
    }

    /// <summary>Names a look through the folder opens.</summary>
    public static bool IsBundleName(string file) =>
        file.EndsWith(".vbundle", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".bundle", StringComparison.OrdinalIgnoreCase);

    /// <summary>The scene list of one bundle file of the folder, or null with the reason when it is refused.</summary>
    public static IReadOnlyList<string>? ReadSceneList(string directory, string file, BundleLimits? limits, out string? refusal)
    {
        refusal = null;
        try
        {
            if (!RealPath.IsInside(directory, file)) refusal = "leads outside the content root through a link";
            else return ContentBundle.ReadSceneList(file, limits);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = e is BundleRefusedException ? e.Message : e.GetType().Name;
        }
        return null;
    }
}
