/*
 * Tells whether a pointer rested or moved; the extension methods compare the value's underlying
 * number directly.
 */
namespace Project.InputSystem;

public enum InputActionInfoState
{
    Stationary = 0,
    Move = 1,
}

public static class InputActionInfoStateExtensions
{
    public static bool IsStationary(this InputActionInfoState state) => (int)state == 0;
    public static bool IsMove(this InputActionInfoState state) => (int)state == 1;
}
