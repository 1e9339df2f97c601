namespace Project.InputSystem;

/// <summary>The HUD's answer to whether a pointer is over one of its elements; a press there is not a gesture.</summary>
public interface IPointerOverUi
{
    /// <summary>For the mouse, the pointer id is -1; for a finger, its id.</summary>
    bool IsPointerOverUi(int pointerId);
}
