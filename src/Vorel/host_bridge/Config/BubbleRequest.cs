namespace Project.ReactNativeSystem;

/// <summary>Payload of the host's bubble command: what the mascot's bubble shows.</summary>
public sealed class BubbleRequest
{
    public string? objectTypeInsideBubble;

    public BubbleRequest(string? objectTypeInsideBubble) => this.objectTypeInsideBubble = objectTypeInsideBubble;

    public override string ToString() => "BubbleShowRequest: " + objectTypeInsideBubble + ";\n";
}
