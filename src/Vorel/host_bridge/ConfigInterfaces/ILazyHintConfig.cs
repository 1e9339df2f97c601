namespace Project.ReactNativeSystem;

/// <summary>The soft hint's availability and its starting switch.</summary>
public interface ILazyHintConfig
{
    bool AllowToUse { get; }
    bool Enable { get; }
}
