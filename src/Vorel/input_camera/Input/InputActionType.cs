/*
 * Names the gesture a controller is in; the extension methods test one value each by its number,
 * with Common as zero.
 */
namespace Project.InputSystem;

/// <summary>A controller's gesture state; Rotate is never entered.</summary>
public enum InputActionType
{
    Common = 0,
    Rotate = 1,
    Zoom = 2,
}

public static class InputActionTypeExtensions
{
    public static bool IsCommon(this InputActionType type) => (int)type == 0;
    public static bool IsRotate(this InputActionType type) => (int)type == 1;
    public static bool IsZoom(this InputActionType type) => (int)type == 2;
}
