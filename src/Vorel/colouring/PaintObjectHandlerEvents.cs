using Vorel.Engine;

namespace Project.Core;

public partial class PaintObjectHandler
{
    /// <summary>
    /// Shared by all handlers of the ambient world: the scratch view's gesture input switched on (true) or off (false).
    /// </summary>
    public static event Action<bool>? ScratchingGestureActivatedEvent
    {
        add => World.RequireCurrent(nameof(ScratchingGestureActivatedEvent)).State<ScratchingGesture>().Activated += value;
        remove
        {
            if (World.Current is { } world) world.State<ScratchingGesture>().Activated -= value;
        }
    }

    protected static void RaiseScratchingGestureActivated(bool active) => World.Current?.State<ScratchingGesture>().Raise(active);

    /// <summary>The scratch-gesture switch of one world.</summary>
    public sealed class ScratchingGesture
    {
        internal event Action<bool>? Activated;
        internal void Raise(bool active) => Activated?.Invoke(active);
        /// <summary>Handlers still subscribed.</summary>
        public int HandlerCount => Activated?.GetInvocationList().Length ?? 0;
    }
}
