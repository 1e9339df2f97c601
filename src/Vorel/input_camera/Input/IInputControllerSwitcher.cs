namespace Project.InputSystem;

/// <summary>The control side of a gesture-input controller; it acts only while both ready and active.</summary>
public interface IInputControllerSwitcher
{
    void Tick();
    void SetActive(bool value);
    void SetReady(bool value);
    /// <summary>Pointers that go down afterwards can no longer become taps, double taps or holds.</summary>
    void SetBlockPressEvents(bool value);
}
