namespace Project.ReactNativeSystem;

/// <summary>The host's switch for the narration timeline.</summary>
public interface INarrationConfig
{
    bool AllowToUse { get; }
}
