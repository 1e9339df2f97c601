namespace Project.NarrationSystem;

/// <summary>The start of a colouring step on the narration timeline; <see cref="Step"/> is the step code.</summary>
public sealed class NarratorProgressColoringMarker : BaseMarker
{
    public string Step = string.Empty;
}
