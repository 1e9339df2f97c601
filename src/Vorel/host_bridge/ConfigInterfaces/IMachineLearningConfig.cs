namespace Project.ReactNativeSystem;

/// <summary>The host's switch for the session recorder.</summary>
public interface IMachineLearningConfig
{
    bool AllowToUse { get; }
}
