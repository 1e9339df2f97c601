namespace Project.ReactNativeSystem;

/// <summary>Shade and blur of the scene the host asks for.</summary>
public interface IBlurConfig
{
    bool IsOn { get; }
    float Duration { get; }
    bool UseBlur { get; }
}
