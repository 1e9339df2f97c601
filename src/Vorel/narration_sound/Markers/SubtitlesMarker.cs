namespace Project.NarrationSystem;

/// <summary>Its <see cref="Text"/> becomes the current subtitles.</summary>
public class SubtitlesMarker : BaseMarker
{
    public string Text = string.Empty;
}
