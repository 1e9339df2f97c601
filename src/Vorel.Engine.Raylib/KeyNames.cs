/*
 * Pairs Raylib key codes with the engine's key names in one table, filled once when the type is
 * initialised: runs of consecutive keys come from loops, and the rest are listed by hand.
 */
using Raylib_cs;

namespace Vorel.Engine.Raylib;

/// <summary>Keyboard keys by the engine's key names ("A", "Alpha1", "Space", "Escape", "LeftArrow", ...).</summary>
static class KeyNames
{
    /// <summary>
    /// Built once and shared by all readers; readonly fixes the reference, not the elements, so
    /// treat the contents as constant.
    /// </summary>
    public static readonly (KeyboardKey Key, string Name)[] Table = Build();

    static (KeyboardKey, string)[] Build()
    {
        var list = new List<(KeyboardKey, string)>();
        // Relies on the enum numbering A to Z consecutively, as the character codes do: i = 25
        // gives KeyboardKey.Z and "Z".
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, ((char)('A' + i)).ToString()));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, "Alpha" + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Kp0 + i, "Keypad" + i));
        // Names count from 1 while the offset counts from 0, so i = 11 gives F12 and "F12".
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, "F" + (i + 1)));
        // Spelled out because these keys form no run and several names differ from the enum's,
        // such as Enter as "Return" and Grave as "BackQuote".
        list.AddRange(new (KeyboardKey, string)[]
        {
            (KeyboardKey.Space, "Space"), (KeyboardKey.Enter, "Return"), (KeyboardKey.Escape, "Escape"),
            (KeyboardKey.Tab, "Tab"), (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.Delete, "Delete"),
            (KeyboardKey.Insert, "Insert"), (KeyboardKey.Home, "Home"), (KeyboardKey.End, "End"),
            (KeyboardKey.PageUp, "PageUp"), (KeyboardKey.PageDown, "PageDown"),
            (KeyboardKey.Left, "LeftArrow"), (KeyboardKey.Right, "RightArrow"),
            (KeyboardKey.Up, "UpArrow"), (KeyboardKey.Down, "DownArrow"),
            (KeyboardKey.LeftShift, "LeftShift"), (KeyboardKey.RightShift, "RightShift"),
            (KeyboardKey.LeftControl, "LeftControl"), (KeyboardKey.RightControl, "RightControl"),
            (KeyboardKey.LeftAlt, "LeftAlt"), (KeyboardKey.RightAlt, "RightAlt"),
            (KeyboardKey.Grave, "BackQuote"), (KeyboardKey.Minus, "Minus"), (KeyboardKey.Equal, "Equals"),
            (KeyboardKey.LeftBracket, "LeftBracket"), (KeyboardKey.RightBracket, "RightBracket"),
            (KeyboardKey.Backslash, "Backslash"), (KeyboardKey.Semicolon, "Semicolon"),
            (KeyboardKey.Apostrophe, "Quote"), (KeyboardKey.Comma, "Comma"), (KeyboardKey.Period, "Period"),
            (KeyboardKey.Slash, "Slash"), (KeyboardKey.KpEnter, "KeypadEnter"),
        });
        return list.ToArray();
    }
}
