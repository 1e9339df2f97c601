namespace Project.NarrationSystem;

/// <summary>In marker of the camera-director pair: the camera director is switched on.</summary>
public class CameraDirectorEnableMarker : BaseMarker
{
}
