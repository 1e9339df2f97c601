/*
 * Follows the automatic camera orbit of a scene without narration through a hand-driven clock.
 * Node plays both the scene context and the camera manager, and Progress reports whether the level
 * is finished. Each step advances the clock and then ticks the controller, which raises
 * StartedEvent when an orbit begins and TickEvent with the angle step of a frame. Initialize has
 * to come before the context is switched on, so that the controller hears the change.
 */
using Project.CameraSystem;
using Project.Core;
using Project.InputSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Input;

public class CameraAutoMoveTests
{
    /// <summary>
    /// One object serves both roles, so Set changes the context the controller watches. The flag is
    /// stored before the event, as handlers read it back.
    /// </summary>
    sealed class Node : IProjectContextController, ICameraManager
    {
        public event Action? ChangedEvent;
        public bool IsFullEnabled { get; private set; }
        public CameraMovementController? CameraMovementController { get; set; }
        public Vorel.Engine.Camera? CurrentCamera => null;
        public void Set(bool on) { IsFullEnabled = on; ChangedEvent?.Invoke(); }
    }

    sealed class Progress : IUserProgressController
    {
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action? CurrentSceneProgressCompletedEvent;
        public event Action? CurrentSceneProgressClearedEvent { add { } remove { } }
        public UserProgress UserProgressData => null!;
        public ILevelProgress? CurrentSceneProgressData => null;
        public bool IsCurrentLevelComplete { get; set; }
        /// <summary>
        /// The flag is set first, so a handler of the completion event already finds the level
        /// complete.
        /// </summary>
        public void Complete()
        {
            IsCurrentLevelComplete = true;
            CurrentSceneProgressCompletedEvent?.Invoke();
        }
    }

    [Fact]
    public void CompletedSceneWithoutNarration_OrbitsAtOnce_ThenAfterEachWait_AndOnlyFinishedScenesOrbitAfterAnUnload()
    {
        var clock = new FrameClock();
        var node = new Node();
        var progress = new Progress();
        var input = new MouseController(new InputControllerSettings());
        var auto = new CameraAutoMoveController { CameraManager = node, UserProgressController = progress, MainInputController = input, Time = clock };
        int started = 0;
        var ticks = new List<float>();
        auto.StartedEvent += () => started++;
        auto.TickEvent += ticks.Add;
        auto.Initialize();
        node.Set(true);
        progress.Complete();

        clock.Advance(1f / 30f);
        auto.Tick();
        Assert.Equal(1, started);
        // The step is proportional to frame time: 0.04 per second over a frame of 1/30 s.
        Assert.Equal(0.04f / 30f, ticks[^1], 6);

        // The wait starting over takes 4 s of frames.
        auto.SetActive(true, 0f);
        int frames = 0;
        // Runs until a second start is reported. 4 s at 30 frames per second is 120 frames, with
        // one either way for float rounding, and the cap of 500 keeps a missing start from looping
        // forever.
        while (started == 1 && frames < 500) { clock.Advance(1f / 30f); auto.Tick(); frames++; }
        Assert.InRange(frames, 119, 121);

        // The next scene, unfinished, stays still; one that comes up finished orbits at once.
        node.Set(false);
        progress.IsCurrentLevelComplete = false;
        node.Set(true);
        int before = ticks.Count;
        // 300 frames are 10 s, well past the 4 s wait, so the silence comes from the unfinished
        // level and not from a wait still running.
        for (int i = 0; i < 300; i++) { clock.Advance(1f / 30f); auto.Tick(); }
        Assert.Equal(before, ticks.Count);
        node.Set(false);
        // Set while the context is off, so the controller finds the level finished as the scene
        // comes up. No completion event is raised, and the first frame must still orbit.
        progress.IsCurrentLevelComplete = true;
        node.Set(true);
        clock.Advance(1f / 30f);
        auto.Tick();
        Assert.Equal(before + 1, ticks.Count);
    }
}
