using System.Numerics;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>A mouse that, while dragging, sweeps back and forth along one row of the window.</summary>
sealed class DragSource(float y, float stepPixels) : IInputSource
{
    readonly InputState.Frame _frame = new();
    int _step;
    public bool Dragging;

    public InputState.Frame Read()
    {
        _frame.MouseButtons[0] = Dragging;
        _frame.MousePosition = new Vector2(640 + ((_step++ / 20) % 2 == 0 ? -1 : 1) * (_step % 20) * stepPixels, y);
        return _frame;
    }
}
