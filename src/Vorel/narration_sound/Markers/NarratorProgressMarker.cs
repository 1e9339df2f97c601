namespace Project.NarrationSystem;

/// <summary>Base of the step markers: <see cref="Step"/> is the step code, the scene-object name of one colouring collection.</summary>
public class NarratorProgressMarker : BaseMarker
{
    public string Step = string.Empty;
}
