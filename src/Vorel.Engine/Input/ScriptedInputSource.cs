using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// Scripted mouse and keyboard frames for the frame loop, through the same device-state interface as the window's
/// devices: for headless runs and tests.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    readonly Queue<InputState.Frame> _frames = new();
    InputState.Frame _idle = new();

    /// <summary>A press on one frame and the release on the next, at the same pixel (origin bottom left).</summary>
    public void Click(Vector2 pixel)
    {
        var down = new InputState.Frame { MousePosition = pixel };
        down.MouseButtons[0] = true;
        _frames.Enqueue(down);
        _idle = new InputState.Frame { MousePosition = pixel };
        _frames.Enqueue(_idle);
    }

    /// <summary>A left-button drag: the press, then one step a frame to the end, then the release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            var held = new InputState.Frame { MousePosition = Vector2.Lerp(from, to, (float)i / steps) };
            held.MouseButtons[0] = true;
            _frames.Enqueue(held);
        }
        _idle = new InputState.Frame { MousePosition = to };
        _frames.Enqueue(_idle);
    }

    /// <summary>Wheel notches in one frame at a pixel (positive forward).</summary>
    public void Wheel(Vector2 pixel, float notches)
    {
        _frames.Enqueue(new InputState.Frame { MousePosition = pixel, Scroll = notches });
        _idle = new InputState.Frame { MousePosition = pixel };
    }

    /// <summary>The button held down at a pixel for one frame (a press, or a move while held).</summary>
    public void Hold(Vector2 pixel)
    {
        var down = new InputState.Frame { MousePosition = pixel };
        down.MouseButtons[0] = true;
        _frames.Enqueue(down);
    }

    public void Release(Vector2 pixel)
    {
        _idle = new InputState.Frame { MousePosition = pixel };
        _frames.Enqueue(_idle);
    }

    /// <summary>A key held for one frame, then released.</summary>
    public void Press(string key)
    {
        var held = new InputState.Frame { MousePosition = _idle.MousePosition };
        held.KeysHeld.Add(key);
        _frames.Enqueue(held);
        _frames.Enqueue(_idle);
    }

    /// <summary>True once every scripted frame has been read.</summary>
    public bool Idle => _frames.Count == 0;

    public InputState.Frame Read() => _frames.Count > 0 ? _frames.Dequeue() : _idle;
}
