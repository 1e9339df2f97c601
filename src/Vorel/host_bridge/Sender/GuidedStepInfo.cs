namespace Project.ReactNativeSystem;

/// <summary>Payload of the older "showHint" message.</summary>
public sealed class GuidedStepInfo
{
    public readonly string? step;

    public GuidedStepInfo() => step = string.Empty;

    public GuidedStepInfo(string? step) => this.step = step;
}
