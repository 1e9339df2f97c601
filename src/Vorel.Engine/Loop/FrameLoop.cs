/*
 * Drives a world one frame at a time, mixing direct calls into the world with hook lists that
 * callers fill per phase. RunFrame advances the clock first, so input, fixed steps, updates and
 * rendering hooks all see the same frame time. Hooks are kept by phase number and run through one
 * guarded path, so a throwing hook is reported and the rest of its phase still runs.
 */
namespace Vorel.Engine;

/// <summary>The fixed steps of one frame, in the order they run.</summary>
public enum FramePhase
{
    Input,
    HostMessages,
    FixedUpdate,
    Tick,
    Update,
    CameraRigs,
    Timeline,
    LateTick,
    LateUpdate,
    Render,
    EndOfFrame,
}

/// <summary>
/// Runs frames: device state, queued host messages and main-thread continuations, fixed steps,
/// HUD presses, ticks, behaviour updates, tweens, camera rigs, timelines, late ticks, rendering, then deferred destroys.
/// </summary>
public sealed class FrameLoop
{
    readonly FailureLog _failures = new();
    readonly List<Action>[] _hooks;
    float _fixedAccumulator;

    public FrameLoop(World world, MainThreadContext? context = null)
    {
        World = world;
        // The default context remembers the thread that creates it as the main thread, so without
        // one passed in, build the loop on the thread that will run frames.
        Context = context ?? new MainThreadContext();
        // Phases index this array by cast, so their values must stay contiguous from zero.
        _hooks = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _hooks.Length; i++) _hooks[i] = new List<Action>();
    }

    public World World { get; }
    public MainThreadContext Context { get; }
    public IInputSource? InputSource { get; set; }
    public FrameClock Time => World.Time;

    /// <summary>Adds work to a phase; within a phase, work runs in the order it was added.</summary>
    public void Add(FramePhase phase, Action action) => _hooks[(int)phase].Add(action);
    public void Remove(FramePhase phase, Action action) => _hooks[(int)phase].Remove(action);

    /// <summary>Runs one frame that lasted <paramref name="deltaTime"/> seconds.</summary>
    public void RunFrame(float deltaTime)
    {
        var previous = SynchronizationContext.Current;
        var previousWorld = World.Current;
        // An await started during the frame captures this context, so its continuation is queued
        // for a later Pump.
        SynchronizationContext.SetSynchronizationContext(Context);
        World.SetCurrent(World);
        try
        {
            Time.Advance(deltaTime);
            World.ShaderGlobals.SetTime(Time.time, Time.unscaledTime, World.timeSinceLevelLoad);
            if (InputSource != null) World.Input.Feed(InputSource.Read());
            Run(FramePhase.Input);
            try { World.Ui.ProcessInput(); }
            catch (Exception e) { EngineLog.Exception(e); }
            Run(FramePhase.HostMessages);
            Context.Pump();

            _fixedAccumulator += Time.deltaTime;
            float step = Time.fixedDeltaTime;
            int guard = 0;
            // With a 0.02 step, 0.05 accumulated seconds run two steps and carry 0.01 into the
            // next frame. Scaled time feeds the accumulator, so a time scale of zero adds nothing.
            while (step > 0 && _fixedAccumulator >= step && guard++ < 8)
            {
                _fixedAccumulator -= step;
                Time.fixedTime += step;
                Run(FramePhase.FixedUpdate);
                World.RunFixedUpdate();
            }
            // After eight steps the leftover time is dropped, so a stall cannot pile up catch-up
            // work over later frames.
            if (guard >= 8) _fixedAccumulator = 0;

            Run(FramePhase.Tick);
            World.RunUpdate();
            Run(FramePhase.Update);
            World.Tweens.Tick(Time.deltaTime, Time.unscaledDeltaTime);
            Run(FramePhase.CameraRigs);
            Run(FramePhase.Timeline);
            Run(FramePhase.LateTick);
            World.RunLateUpdate();
            Run(FramePhase.LateUpdate);
            Run(FramePhase.Render);
            Run(FramePhase.EndOfFrame);
            World.FlushDestroyed();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
            World.SetCurrent(previousWorld ?? World);
        }
    }

    void Run(FramePhase phase)
    {
        var list = _hooks[(int)phase];
        // Count is read again on each pass, so a hook added to the running phase still runs this
        // frame.
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { _failures.Report(list[i], e); }
        }
    }
}
