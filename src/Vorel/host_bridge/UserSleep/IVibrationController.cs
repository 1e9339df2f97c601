namespace Project.VibrationSystem;

public interface IVibrationController
{
    /// <summary>A short vibration is asked of the host.</summary>
    event Action? VibrationEvent;
}
