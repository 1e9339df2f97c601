namespace Project.DeveloperToolsSystem;

/// <summary>The frame-rate counter of developer mode.</summary>
public interface IFpsCounter
{
    float Fps { get; }
    void SetAdditionalInfo();
    /// <summary>Empties the frame durations and the text and rebuilds the additional information.</summary>
    void Reset();
    void GuiDraw();
}
