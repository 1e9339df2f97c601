/*
 * Initialize takes the injected overlays and hooks Draw into the late-update phase; Dispose
 * unhooks it. Without an IDebugGui nothing is registered.
 */
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.DeveloperToolsSystem;

/// <summary>Draws every bound developer overlay once a frame, after the late updates and before rendering.</summary>
public sealed class DebugOverlayDriver : IInitializable, IDisposable
{
    /// <summary>
    /// Held in a field so that Add and Remove get the same delegate.
    /// </summary>
    readonly Action _draw;
    IDebugOverlay[] _overlays = Array.Empty<IDebugOverlay>();

    public DebugOverlayDriver() => _draw = Draw;

    [Inject] public IEnumerable<IDebugOverlay>? Overlays { get; set; }
    [Inject] public IDebugGui? Gui { get; set; }
    [Inject] public FrameLoop? FrameLoop { get; set; }

    public void Initialize()
    {
        if (Gui == null) return;
        // A snapshot: the injected sequence is enumerated once, not on each frame.
        _overlays = Overlays?.ToArray() ?? Array.Empty<IDebugOverlay>();
        FrameLoop?.Add(FramePhase.LateUpdate, _draw);
    }

    public void Dispose() => FrameLoop?.Remove(FramePhase.LateUpdate, _draw);

    public void Draw()
    {
        for (int i = 0; i < _overlays.Length; i++) _overlays[i].GuiDraw();
    }
}
