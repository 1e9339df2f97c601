using System.Numerics;
using Vorel.Engine;

namespace Vorel.Tests.Harness;

/// <summary>Mouse and keyboard frames for the frame loop, through the device-state interface the window's input uses.</summary>
sealed class ScriptedInput : IInputSource
{
    readonly Queue<InputState.Frame> _frames = new();
    InputState.Frame _idle = new();

    /// <summary>A press on one frame and the release on the next, at the same pixel (origin bottom left).</summary>
    public void Tap(Vector2 pixel)
    {
        var down = new InputState.Frame { MousePosition = pixel };
        down.MouseButtons[0] = true;
        _frames.Enqueue(down);
        _idle = new InputState.Frame { MousePosition = pixel };
        _frames.Enqueue(_idle);
    }

    /// <summary>A key held for one frame.</summary>
    public void Press(string key)
    {
        var held = new InputState.Frame { MousePosition = _idle.MousePosition };
        held.KeysHeld.Add(key);
        _frames.Enqueue(held);
        _frames.Enqueue(new InputState.Frame { MousePosition = _idle.MousePosition });
    }

    public bool Idle => _frames.Count == 0;

    public InputState.Frame Read() => _frames.Count > 0 ? _frames.Dequeue() : _idle;
}
