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

    /// <summary>Shared by all handlers of the ambient world: a view has finished opening.</summary>
    public static event Action? PaintModeShowedEvent
    {
        add => World.RequireCurrent(nameof(PaintModeShowedEvent)).State<PaintModeNotices>().Showed += value;
        remove { if (World.Current is { } world) world.State<PaintModeNotices>().Showed -= value; }
    }

    /// <summary>Shared by all handlers of the ambient world: a scratch object was finished; its record.</summary>
    public static event Action<ObjectData?>? PaintModeFinishedEvent
    {
        add => World.RequireCurrent(nameof(PaintModeFinishedEvent)).State<PaintModeNotices>().Finished += value;
        remove { if (World.Current is { } world) world.State<PaintModeNotices>().Finished -= value; }
    }

    /// <summary>Shared by all handlers of the ambient world: a view has closed.</summary>
    public static event Action? PaintModeClosedEvent
    {
        add => World.RequireCurrent(nameof(PaintModeClosedEvent)).State<PaintModeNotices>().Closed += value;
        remove { if (World.Current is { } world) world.State<PaintModeNotices>().Closed -= value; }
    }

    /// <summary>The scratch view's notices of one world.</summary>
    public sealed class PaintModeNotices
    {
        internal event Action? Showed;
        internal event Action<ObjectData?>? Finished;
        internal event Action? Closed;
        internal void RaiseShowed() => Showed?.Invoke();
        internal void RaiseFinished(ObjectData? record) => Finished?.Invoke(record);
        internal void RaiseClosed() => Closed?.Invoke();
    }

    /// <summary>The scratch-gesture switch of one world.</summary>
    public sealed class ScratchingGesture
    {
        internal event Action<bool>? Activated;
        internal void Raise(bool active) => Activated?.Invoke(active);
        /// <summary>Handlers still subscribed.</summary>
        public int HandlerCount => Activated?.GetInvocationList().Length ?? 0;
    }
}
