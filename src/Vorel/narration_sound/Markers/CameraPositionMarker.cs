namespace Project.NarrationSystem;

/// <summary>Asks for the camera's reset to its start position.</summary>
public class CameraPositionMarker : BaseMarker
{
}
