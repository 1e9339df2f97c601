/*
 * Drives a real engine thread controller through scripted inputs and checks its final state and
 * the flips of its may-pause flag. Each theory row is a comma-separated script: Start wires the
 * controller to a real message receiver, a fake scene loader and, optionally, a fake mixer, then
 * Apply turns each word into a host call, a loader event, a mixer event or one frame. Flips are
 * collected in a list through the controller's event, so the order of changes is compared as well
 * as the end state.
 */
using Project.AudioSystem;
using Project.Core;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Loading;

public sealed class EngineThreadControllerTests : IDisposable
{
    sealed class FakeMixer : IAudioMixerController
    {
        /// <summary>
        /// The one mixer event a test can raise. The two below have empty accessors, so their
        /// subscribers are dropped and never called.
        /// </summary>
        public event Action? GameModeFadeOutFinishingEvent;
        public event Action<float>? GameModeFadeInStartingEvent { add { } remove { } }
        public event Action<float>? GameModeFadeOutStartingEvent { add { } remove { } }
        public void Finish() => GameModeFadeOutFinishingEvent?.Invoke();
    }

    readonly World _world = new(new Application(Path.GetTempPath(), RuntimePlatform.LinuxPlayer));
    readonly FrameLoop _loop;
    readonly ReceiveMessageController _receiver = new();
    readonly FakeSceneLoaderEvents _loader = new();
    readonly FakeMixer _mixer = new();
    readonly List<bool> _flips = new();
    EngineThreadController? _c;

    public EngineThreadControllerTests()
    {
        _loop = new FrameLoop(_world);
        _receiver.World = _world;
        _receiver.Initialize();
    }

    public void Dispose() => _c?.Dispose();

    /// <summary>
    /// With withMixer false the controller gets a null mixer, so a fade-out can end only through
    /// frames, not through the "fade" input.
    /// </summary>
    EngineThreadController Start(bool withMixer)
    {
        _c = new EngineThreadController
        {
            ReceiveMessageController = _receiver, SceneLoaderController = _loader, AudioMixerController = withMixer ? _mixer : null, Clock = _world.Time,
        };
        _c.Initialize();
        // Subscribed after Initialize, so a flip raised during Initialize would not be listed; the
        // starting value is asserted separately in States.
        _c.CanPauseStateChangedEvent += v => _flips.Add(v);
        // Without this registration the "frame" input would run the loop but never reach the
        // controller's Tick.
        _loop.Add(FramePhase.Tick, _c.Tick);
        return _c;
    }

    /// <summary>
    /// Host inputs are invoked directly on the receiver's bridge, with no command queue between, so
    /// they take effect at once and need no frame.
    /// </summary>
    void Apply(string input)
    {
        switch (input)
        {
            case "config": HostMethods.TryInvoke(_receiver.ReactNativeBridge!, "StartDuskvaleScene", "{}"); break;
            case "ready": _loader.Ready(_world.CreateScene("Duskvale_A")); break;
            case "mascot": _loader.Ready(_world.CreateScene("Scene Nibbo")); break;
            case "quit": HostMethods.TryInvoke(_receiver.ReactNativeBridge!, "QuitScene", ""); break;
            case "fade": _mixer.Finish(); break;
            case "frame": _loop.RunFrame(1f / 30f); break;
            default: throw new ArgumentException(input);
        }
    }

    /// <summary>
    /// Inputs in order, the state at the end, and every flip of the may-pause flag. The rows without a mixer
    /// are the one addition to the table: no audio mixer is bound yet, so a Duskvale quit ends its fade-out a
    /// frame later by itself; they go when the mixer lands.
    /// </summary>
    [Theory]
    [InlineData(true, "config", EngineThreadState.HaveRequest, "False")]
    [InlineData(true, "config,ready", EngineThreadState.Working, "False")]
    [InlineData(true, "config,ready,quit", EngineThreadState.FadeOut, "False")]
    [InlineData(true, "config,ready,quit,frame,frame", EngineThreadState.FadeOut, "False")]
    [InlineData(true, "config,ready,quit,fade", EngineThreadState.CanPaused, "False,True")]
    [InlineData(true, "config,ready,fade", EngineThreadState.Working, "False")]
    [InlineData(true, "config,ready,config", EngineThreadState.HaveRequest, "False")]
    [InlineData(true, "config,quit,frame,fade", EngineThreadState.HaveRequest, "False")]
    [InlineData(true, "config,quit,ready,quit,fade", EngineThreadState.CanPaused, "False,True")]
    [InlineData(true, "mascot,quit,frame,fade", EngineThreadState.CanPaused, "False,True")]
    [InlineData(false, "mascot,quit,frame,frame", EngineThreadState.FadeOut, "False")]
    [InlineData(false, "config,quit,frame", EngineThreadState.HaveRequest, "False")]
    [InlineData(false, "config,ready,quit", EngineThreadState.FadeOut, "False")]
    [InlineData(false, "config,ready,quit,frame", EngineThreadState.CanPaused, "False,True")]
    [InlineData(false, "mascot,quit,config,ready,quit,frame", EngineThreadState.CanPaused, "False,True")]
    [InlineData(true, "quit,fade,frame", EngineThreadState.CanPaused, "")]
    public void States(bool withMixer, string inputs, EngineThreadState state, string flips)
    {
        var c = Start(withMixer);
        Assert.True(c.CanPaused);
        foreach (var input in inputs.Split(',')) Apply(input);
        Assert.Equal(state, c.CurrentState);
        // For "config,ready,quit,fade" the config flips the flag to False and the end of the fade
        // flips it back, giving "False,True". A script that never leaves the pausable state, such
        // as "quit,fade,frame", gives an empty string.
        Assert.Equal(flips, string.Join(",", _flips));
    }
}
