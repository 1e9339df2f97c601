using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Reads the window's devices once a frame into the engine's input state: mouse position in pixels with
/// the origin at the bottom left, buttons (0 left, 1 right, 2 middle), wheel, keys by name, typed text
/// and touches. One frame record is reused, so reading allocates nothing while nobody types.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    // raylib loses a press and its release that come between two of its polls; on X11 the raw events have them.
    readonly X11RawButtons? _raw = X11RawButtons.TryOpen();
    readonly InputState.Frame _frame = new();
    readonly StringBuilder _typed = new();
    readonly Dictionary<int, Vector2> _lastTouches = new();
    readonly HashSet<int> _seen = new();

    /// <summary>
    /// raylib's desktop layer reports the left mouse button as touch 0, which the engine does not do on
    /// desktop (mouse and touches are separate devices there); touches are read only when this is set.
    /// </summary>
    public bool ReadTouches { get; set; }

    public InputState.Frame Read()
    {
        int height = RL.GetScreenHeight();
        var mouse = RL.GetMousePosition();
        _raw?.Poll();
        _frame.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        ReadButton(0, MouseButton.Left);
        ReadButton(1, MouseButton.Right);
        ReadButton(2, MouseButton.Middle);
        _frame.Scroll = RL.GetMouseWheelMove();

        _frame.KeysHeld.Clear();
        foreach (var (key, name) in KeyNames.Table)
            if (RL.IsKeyDown(key)) _frame.KeysHeld.Add(name);

        _typed.Clear();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        _frame.Typed = _typed.Length == 0 ? string.Empty : _typed.ToString();

        _frame.Touches.Clear();
        if (ReadTouches) ReadTouchList(height);
        return _frame;
    }

    /// <summary>The button's state and the edges raylib saw since the last read, with a whole click raylib missed.</summary>
    void ReadButton(int index, MouseButton button)
    {
        bool pressed = RL.IsMouseButtonPressed(button), released = RL.IsMouseButtonReleased(button);
        if (!pressed && !released && _raw != null && _raw.Presses(index) > 0 && _raw.Releases(index) > 0 && PointerInWindow())
            pressed = released = true;
        _frame.MouseButtons[index] = RL.IsMouseButtonDown(button);
        _frame.MousePressed[index] = pressed;
        _frame.MouseReleased[index] = released;
    }

    /// <summary>The raw events are the whole display's: they count only while this window has the focus and the pointer.</summary>
    static bool PointerInWindow()
    {
        if (!RL.IsWindowFocused()) return false;
        var p = RL.GetMousePosition();
        return p.X >= 0 && p.Y >= 0 && p.X < RL.GetScreenWidth() && p.Y < RL.GetScreenHeight();
    }

    public void Dispose() => _raw?.Dispose();

    void ReadTouchList(int height)
    {
        _seen.Clear();
        int count = RL.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = RL.GetTouchPointId(i);
            var p = RL.GetTouchPosition(i);
            var pos = new Vector2(p.X, height - p.Y);
            var phase = !_lastTouches.TryGetValue(id, out var last) ? TouchPhase.Began
                : last == pos ? TouchPhase.Stationary : TouchPhase.Moved;
            _frame.Touches.Add(new Touch { fingerId = id, position = pos, phase = phase });
            _lastTouches[id] = pos;
            _seen.Add(id);
        }
        foreach (var (id, pos) in _lastTouches)
            if (!_seen.Contains(id)) _frame.Touches.Add(new Touch { fingerId = id, position = pos, phase = TouchPhase.Ended });
        foreach (var t in _frame.Touches)
            if (t.phase == TouchPhase.Ended) _lastTouches.Remove(t.fingerId);
    }
}
