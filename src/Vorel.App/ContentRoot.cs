using Vorel.Engine;

namespace Vorel.Desktop;

/// <summary>
/// The folder that holds the bundles. Paths from outside (command line, host) resolve only inside it:
/// absolute paths and ".." steps are refused.
/// </summary>
public sealed class ContentRoot
{
    public ContentRoot(string directory) => Directory = Path.GetFullPath(directory);

    public string Directory { get; }

    /// <summary>The default root: build/content of the repository or next to the program.</summary>
    public static string FindDefault()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, System.IO.Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "build", "content");
                if (System.IO.Directory.Exists(candidate)) return candidate;
            }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>Checks a relative name from outside; throws <see cref="ContentPathException"/> when it may leave the root.</summary>
    public static void CheckRelative(string what, string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ContentPathException($"{what} path is empty.");
        if (Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\') || (path.Length > 1 && path[1] == ':'))
            throw new ContentPathException($"{what} path '{path}' is absolute; give it relative to the content root.");
        foreach (var part in path.Split('/', '\\'))
            if (part == "..")
                throw new ContentPathException($"{what} path '{path}' leaves the content root ('..' is not allowed).");
    }

    /// <summary>The full path of a file inside the root.</summary>
    public string Resolve(string what, string relative)
    {
        CheckRelative(what, relative);
        var full = Path.GetFullPath(Path.Combine(Directory, relative));
        var rootWithSep = Directory.EndsWith(Path.DirectorySeparatorChar) ? Directory : Directory + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ContentPathException($"{what} path '{relative}' leaves the content root.");
        bool inside;
        try { inside = RealPath.IsInside(Directory, full); }
        catch (IOException e) { throw new ContentPathException($"{what} path '{relative}' cannot be followed: {e.Message}"); }
        if (!inside) throw new ContentPathException($"{what} path '{relative}' leads outside the content root through a link.");
        return full;
    }

    /// <summary>Bundle files in the root with the scene paths their manifests list; refused files are skipped with a warning.</summary>
    public IEnumerable<(string Path, IReadOnlyList<string> Scenes)> ListBundles() => Project.SceneLoaderSystem.SceneContentRoot.ListBundles(Directory);

    /// <summary>The scene list of one bundle file of the root, or null with the reason when it is refused.</summary>
    public IReadOnlyList<string>? ReadSceneList(string file, BundleLimits? limits, out string? refusal) =>
        Project.SceneLoaderSystem.SceneContentRoot.ReadSceneList(Directory, file, limits, out refusal);
}

public sealed class ContentPathException(string message) : Exception(message);
