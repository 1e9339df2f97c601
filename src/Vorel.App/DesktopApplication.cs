using Vorel.Engine;

namespace Vorel.Desktop;

/// <summary>The application facts of a desktop run, as the command line decides them.</summary>
public static class DesktopApplication
{
#if DEBUG
    /// <summary>Debug builds are developer builds: the developer tools are on without --dev.</summary>
    public const bool DeveloperBuild = true;
#else
    public const bool DeveloperBuild = false;
#endif

    public static Application Create(DesktopOptions options) =>
        new(options.DataDir != null ? Path.GetFullPath(options.DataDir) : null)
        {
            // The quality policy's numbers: 30 frames per second, vertical sync off.
            targetFrameRate = 30,
            vSyncCount = 0,
            IsDeveloperBuild = options.Dev || DeveloperBuild,
        };
}
