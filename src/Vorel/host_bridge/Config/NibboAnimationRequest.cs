namespace Project.ReactNativeSystem;

/// <summary>Payload of the host's animation command: the mascot animation to play.</summary>
public sealed class NibboAnimationRequest
{
    public string? animationName;

    public NibboAnimationRequest(string? animationName) => this.animationName = animationName;

    public override string ToString() => "NibboAnimationRequest: " + animationName + ";\n";
}
