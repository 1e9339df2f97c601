namespace Project.NarrationSystem;

/// <summary>Starts a colouring step; <see cref="TaskText"/> is the task shown with the step's progress bar.</summary>
public class NarratorProgressColoringMarker : NarratorProgressMarker
{
    public string TaskText = string.Empty;
}
