namespace Project.Core;

public partial class PaintObjectHandler
{
    /// <summary>Shared by all handlers: the scratch view's gesture input switched on (true) or off (false).</summary>
    public static event Action<bool>? ScratchingGestureActivatedEvent;

    protected static void RaiseScratchingGestureActivated(bool active) => ScratchingGestureActivatedEvent?.Invoke(active);
}
