namespace Project.NarrationSystem;

/// <summary>Pauses the narration until the host continues it.</summary>
public class TutorialCompleteMarker : BaseMarker
{
}
