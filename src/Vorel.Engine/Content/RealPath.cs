namespace Vorel.Engine;

/// <summary>
/// The final location of a path with every symbolic link on the way followed, and the test whether it lies inside a
/// folder's own final location. Text checks of a path cannot see where a link inside the folder points.
/// </summary>
public static class RealPath
{
    const int MaxLinks = 40;

    /// <summary>The path with every link resolved; parts that do not exist are kept as written.</summary>
    public static string Of(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "/";
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var current = root;
        int links = 0;
        var pending = new Queue<string>(parts);
        while (pending.Count > 0)
        {
            var next = Path.Combine(current, pending.Dequeue());
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                if (++links > MaxLinks) throw new IOException("too many links in a row");
                var resolved = Path.GetFullPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target));
                // Start again from the link's target, with what is left of the path after it.
                var rest = pending.ToArray();
                var targetRoot = Path.GetPathRoot(resolved) ?? "/";
                pending = new Queue<string>(resolved[targetRoot.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Concat(rest));
                current = targetRoot;
                continue;
            }
            current = next;
        }
        return current;
    }

    /// <summary>True when <paramref name="path"/>'s final location lies inside <paramref name="folder"/>'s final location.</summary>
    public static bool IsInside(string folder, string path)
    {
        var root = Path.TrimEndingDirectorySeparator(Of(folder)) + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return Of(path).StartsWith(root, comparison);
    }
}
