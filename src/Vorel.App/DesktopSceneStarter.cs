namespace Vorel.Desktop;

/// <summary>Which sample scene the desktop host starts when no scene is named; the scene loader does the loading.</summary>
public static class DesktopSceneStarter
{
    /// <summary>The sample's narrated Duskvale scene, started when no scene is named.</summary>
    public const string DefaultSceneName = "Duskvale_Meadow";
    /// <summary>Without the default scene, the first scene whose name starts with this is started.</summary>
    public const string DefaultScenePrefix = "Duskvale";
}
