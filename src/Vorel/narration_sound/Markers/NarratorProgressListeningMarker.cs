namespace Project.NarrationSystem;

/// <summary>A listening step of older timelines; no longer authored, and refused by the narration.</summary>
public class NarratorProgressListeningMarker : NarratorProgressMarker
{
}
