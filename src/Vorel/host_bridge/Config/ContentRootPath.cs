namespace Project.ReactNativeSystem;

/// <summary>
/// Resolves a file path the host sends (a bundle path) inside the content root only: relative paths are taken
/// from the root, absolute ones must already lie inside it, and nothing may climb out of it, through '..' or a link.
/// </summary>
public static class ContentRootPath
{
    public static bool TryResolve(string contentRoot, string? hostPath, out string fullPath, out string error)
    {
        fullPath = string.Empty;
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(hostPath))
        {
            error = "[Vorel.SceneLoader] Empty path;";
            return false;
        }
        if (hostPath.Contains('\0'))
        {
            error = "[Vorel.SceneLoader] Path holds a null character;";
            return false;
        }
        string root;
        try
        {
            root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
            fullPath = Path.GetFullPath(Path.IsPathRooted(hostPath) ? hostPath : Path.Combine(root, hostPath));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = "[Vorel.SceneLoader] Path '" + hostPath + "' is not a valid path: " + e.Message;
            fullPath = string.Empty;
            return false;
        }
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!fullPath.StartsWith(root + Path.DirectorySeparatorChar, comparison))
        {
            error = "[Vorel.SceneLoader] Path '" + hostPath + "' lies outside the content root;";
            fullPath = string.Empty;
            return false;
        }
        string? linkProblem;
        try { linkProblem = Vorel.Engine.RealPath.IsInside(root, fullPath) ? null : "leads outside the content root through a link"; }
        catch (IOException e) { linkProblem = "cannot be followed: " + e.Message; }
        if (linkProblem != null)
        {
            error = "[Vorel.SceneLoader] Path '" + hostPath + "' " + linkProblem + ";";
            fullPath = string.Empty;
            return false;
        }
        return true;
    }
}
