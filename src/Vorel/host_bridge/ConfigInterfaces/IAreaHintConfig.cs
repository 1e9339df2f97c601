namespace Project.ReactNativeSystem;

/// <summary>The host's switch for the area hint.</summary>
public interface IAreaHintConfig
{
    bool AllowToUse { get; }
}
