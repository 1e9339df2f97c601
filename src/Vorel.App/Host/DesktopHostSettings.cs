namespace Vorel.Desktop.Host;

/// <summary>What the in-process desktop host starts: the sample scenes and the mascot requests it sends on keys.</summary>
public sealed class DesktopHostSettings
{
    /// <summary>The Duskvale scene started when start-up ends, and again on restart.</summary>
    public string SceneName = string.Empty;
    /// <summary>Bundle of the Duskvale scenes; blank means no bundle.</summary>
    public string AssetBundlePath = string.Empty;
    /// <summary>Every Duskvale scene of the sample content, for the developer key that starts the next one.</summary>
    public List<string> DuskvaleScenes = new();
    public string NibboSceneName = "Scene Nibbo";
    public string NibboBundlePath = string.Empty;
    public bool StartFirstScene = true;
    /// <summary>The sample scenes are narrated, so the desktop host allows narration whatever the editor asset says.</summary>
    public bool AllowNarration = true;
    /// <summary>The narrated sample scene shows the area hint, so the desktop host's starts allow it.</summary>
    public bool AllowAreaHint = true;
    /// <summary>Whether the full key list shows at start; else only the one-line hint, until F1.</summary>
    public bool ShowHelp;
    public string BubbleType = "heart";
    public string AnimationName = "greetings";
}
