using System.Numerics;

namespace Vorel.Engine;

public enum TouchPhase { Began = 0, Moved = 1, Stationary = 2, Ended = 3, Canceled = 4 }

public struct Touch
{
    public int fingerId;
    /// <summary>Pixels, origin at the bottom left as the engine reports them.</summary>
    public Vector2 position;
    public TouchPhase phase;
}

/// <summary>
/// The devices' state for the current frame, fed once a frame by the backend, a test or a replay.
/// Positions are in pixels with the origin at the bottom left.
/// </summary>
public sealed class InputState
{
    readonly HashSet<string> _held = new();
    readonly HashSet<string> _down = new();
    readonly HashSet<string> _up = new();
    readonly bool[] _mouseHeld = new bool[3];
    readonly bool[] _mouseDown = new bool[3];
    readonly bool[] _mouseUp = new bool[3];

    public Vector2 mousePosition { get; private set; }
    public float mouseScrollDelta { get; private set; }
    public bool mousePresent { get; set; } = true;
    public List<Touch> Touches { get; } = new();
    public int touchCount => Touches.Count;
    /// <summary>Text typed this frame, for the developer console.</summary>
    public string InputString { get; private set; } = string.Empty;

    /// <summary>The mouse buttons this state keeps; the button getters take 0 up to one less.</summary>
    public int mouseButtonCount => _mouseHeld.Length;
    public bool GetMouseButton(int button) => _mouseHeld[button];
    public bool GetMouseButtonDown(int button) => _mouseDown[button];
    public bool GetMouseButtonUp(int button) => _mouseUp[button];
    public bool GetKey(string key) => _held.Contains(key);
    public bool GetKeyDown(string key) => _down.Contains(key);
    public bool GetKeyUp(string key) => _up.Contains(key);

    /// <summary>A whole frame of device state.</summary>
    public sealed class Frame
    {
        public Vector2 MousePosition;
        /// <summary>Buttons down at the end of the frame.</summary>
        public bool[] MouseButtons = new bool[3];
        /// <summary>
        /// Buttons the device saw go down, or up, since the last frame, even when both happened between two reads
        /// (a quick click, a touchpad's tap): the edges a held state alone would lose.
        /// </summary>
        public bool[] MousePressed = new bool[3];
        public bool[] MouseReleased = new bool[3];
        public float Scroll;
        public List<Touch> Touches = new();
        public HashSet<string> KeysHeld = new();
        public string Typed = string.Empty;
    }

    /// <summary>
    /// Replaces the state with the next frame's. A press or release is an edge the device reported or a change of
    /// the held state since the last frame; a button can be both pressed and released in one frame.
    /// </summary>
    public void Feed(Frame frame)
    {
        mousePosition = frame.MousePosition;
        mouseScrollDelta = frame.Scroll;
        for (int i = 0; i < 3; i++)
        {
            bool now = frame.MouseButtons[i];
            _mouseDown[i] = frame.MousePressed[i] || (now && !_mouseHeld[i]);
            _mouseUp[i] = frame.MouseReleased[i] || (!now && _mouseHeld[i]);
            _mouseHeld[i] = now;
        }
        _down.Clear();
        _up.Clear();
        foreach (var k in frame.KeysHeld) if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held) if (!frame.KeysHeld.Contains(k)) _up.Add(k);
        _held.Clear();
        _held.UnionWith(frame.KeysHeld);
        Touches.Clear();
        Touches.AddRange(frame.Touches);
        InputString = frame.Typed;
    }
}

/// <summary>Where a frame's device state comes from: the window, a test script or a replay.</summary>
public interface IInputSource
{
    InputState.Frame Read();
}
