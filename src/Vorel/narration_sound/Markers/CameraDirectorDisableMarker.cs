namespace Project.NarrationSystem;

/// <summary>Out marker of the camera-director pair: the camera director is switched off.</summary>
public class CameraDirectorDisableMarker : BaseMarker
{
}
