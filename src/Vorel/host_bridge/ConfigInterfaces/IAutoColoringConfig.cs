namespace Project.ReactNativeSystem;

/// <summary>The host's switch for auto-colouring.</summary>
public interface IAutoColoringConfig
{
    bool AllowToUse { get; }
}
