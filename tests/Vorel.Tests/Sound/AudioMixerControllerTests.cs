/*
 * Checks how AudioMixerController turns scene, pause, breathing and host events into mixer
 * snapshots, volumes and fade events. The constructor wires a real mixer, world and message
 * receiver to fakes for the preset, lifetime, breathing and music, and adds the controller's Tick
 * to the frame loop. Tests then raise events on the fakes or send a host message, run frames to
 * let time pass, and look at the mixer or at the list of fade events. xUnit builds a new instance
 * for each test case, so no mixer state carries over.
 */
using Project.AudioMixerSystem;
using Project.MusicSystem;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Tests.Colouring;
using Vorel.Tests.HostBridge;
using Xunit;

namespace Vorel.Tests.Sound;

public sealed class AudioMixerControllerTests : IDisposable
{
    /// <summary>
    /// Raises the breathing events on demand with fixed numbers. With no subscriber yet, the calls
    /// do nothing.
    /// </summary>
    sealed class FakeBreathing : IBreathingController
    {
        public event Action<float>? BreathingStartedEvent;
        public event Action<object?, float, float>? BreathingCanceledEvent;
        public event Action? BreathingSuccessfullyEndedEvent;
        public void Start() => BreathingStartedEvent?.Invoke(10f);
        public void Cancel() => BreathingCanceledEvent?.Invoke(null, 1f, 10f);
        public void End() => BreathingSuccessfullyEndedEvent?.Invoke();
    }

    sealed class FakeMusic : IMusicController
    {
        public void RemoveBackgroundMusic() { }
    }

    readonly World _world = new();
    readonly FrameLoop _loop;
    readonly FakeScenePreset _preset = new();
    readonly FakeLifetime _lifetime = new();
    readonly FakeBreathing _breathing = new();
    readonly ReceiveMessageController _receiver = new();
    readonly AudioMixer _mixer = MixerFixture.Mixer();
    readonly AudioMixerController _c;
    readonly List<string> _events = new();

    public AudioMixerControllerTests()
    {
        _loop = new FrameLoop(_world);
        AudioSources.Install(_loop, new SilentAudioBackend());
        _receiver.World = _world;
        _receiver.Initialize();
        _preset.Initialize();
        // The scene is down before the controller starts, so each test begins without a scene and
        // Up is a real change.
        _preset.Switch(false);
        var settings = MixerFixture.Settings(_mixer);
        _c = new AudioMixerController(() => settings)
        {
            ScenePresetController = _preset, DuskvaleLifetimeController = _lifetime, BreathingController = _breathing,
            ReceiveMessageController = _receiver, World = _world, Clock = _world.Time, MusicController = new FakeMusic(),
        };
        _c.Initialize();
        // These handlers write down order and seconds, and for the finish the frame number, so
        // FadeOutWait can compare one string.
        _c.GameModeFadeInStartingEvent += s => _events.Add("in " + s);
        _c.GameModeFadeOutStartingEvent += s => _events.Add("out " + s);
        _c.GameModeFadeOutFinishingEvent += () => _events.Add("finished@" + _world.Time.frameCount);
        // The controller's wait moves on only through this tick, so time stands still for it until
        // a test runs frames.
        _loop.Add(FramePhase.Tick, _c.Tick);
    }

    public void Dispose() => _c.Dispose();

    /// <summary>
    /// The volume becomes 20 * log10(linear) dB: 0.5 gives -6.02 and 0.001 gives -60. Below 0.001
    /// the result drops to the floor of -80: 0.0009 would be about -60.9 by the formula, and 0 has
    /// no logarithm.
    /// </summary>
    [Theory]
    [InlineData(0.758f, -2.41f)]
    [InlineData(1f, 0f)]
    [InlineData(0.7f, -3.10f)]
    [InlineData(0.5f, -6.02f)]
    [InlineData(0f, -80f)]
    [InlineData(0.0009f, -80f)]
    [InlineData(0.001f, -60f)]
    public void Decibels_OfLinearVolume(float linear, float decibels) =>
        Assert.Equal(decibels, AudioMixerController.ToDecibels(linear), 2);

    [Fact]
    public void HostVolumes_SetTheExposedParameters_MusicSilentWithoutAMusicController()
    {
        Up();
        HostMethods.TryInvoke(_receiver.ReactNativeBridge!, "StartDuskvaleScene",
            """{"audioMixerConfig":{"narrativeVoiceVolume":0.758,"sfxVolume":1,"musicVolume":0.7}}""");
        Assert.True(_mixer.GetFloat("NarrativeVolume", out var n) && MathF.Abs(n + 2.41f) < 0.01f);
        Assert.True(_mixer.GetFloat("SoundFxVolume", out var s) && s == 0f);
        Assert.True(_mixer.GetFloat("MusicVolume", out var m) && MathF.Abs(m + 3.10f) < 0.01f);

        // Without a music controller the music parameter goes to -80 even though the host asks for
        // full volume.
        _c.MusicController = null;
        HostMethods.TryInvoke(_receiver.ReactNativeBridge!, "StartDuskvaleScene", """{"audioMixerConfig":{"musicVolume":1}}""");
        Assert.True(_mixer.GetFloat("MusicVolume", out m) && m == -80f);
    }

    [Fact]
    public void Volumes_ArrivingBeforeTheSceneCameUp_AreSetWhenItDoes()
    {
        HostMethods.TryInvoke(_receiver.ReactNativeBridge!, "StartDuskvaleScene", """{"audioMixerConfig":{"sfxVolume":0}}""");
        // GetFloat returns false as long as the parameter has not been set, which shows that the
        // volume is held back and not written early.
        Assert.False(_mixer.GetFloat("SoundFxVolume", out _));
        Up();
        Assert.True(_mixer.GetFloat("SoundFxVolume", out var s) && s == -80f);
    }

    /// <summary>Events in order and the snapshot the mixer ends on.</summary>
    [Theory]
    [InlineData("up", "Gameplay")]
    [InlineData("up,breathe", "Breathing")]
    [InlineData("up,pause,cancel", "Gameplay")]
    [InlineData("up,breathe,end", "Gameplay")]
    [InlineData("up,pause", "Menu")]
    [InlineData("up,pause,continue", "Gameplay")]
    [InlineData("up,pause,restart", "Gameplay")]
    [InlineData("up,down", "BetweenScenes")]
    [InlineData("up,pause,device", "Menu")]
    public void Snapshot_ByEvent(string inputs, string snapshot)
    {
        foreach (var input in inputs.Split(','))
            switch (input)
            {
                case "up": Up(); break;
                case "down": _preset.Switch(false); break;
                case "breathe": _breathing.Start(); break;
                case "cancel": _breathing.Cancel(); break;
                case "end": _breathing.End(); break;
                case "pause": _lifetime.Pause(); break;
                case "continue": _lifetime.Continue(); break;
                case "restart": _lifetime.Restart(); break;
                // Moves the mixer to another snapshot behind the controller's back, then reports a
                // device change. The controller has to put its current snapshot, Menu, onto the
                // mixer again.
                case "device": _mixer.TransitionTo(_mixer.FindSnapshot("Gameplay")!, 0f); AudioSources.Of(_world).NotifyConfigurationChanged(true); break;
            }
        Assert.Equal(snapshot, _c.CurrentSnapshotSettings!.TargetSnapshotName);
        // Six seconds of frames let the transition end, so the level can be compared with the
        // snapshot's own.
        for (int i = 0; i < 60; i++) _loop.RunFrame(0.1f);
        // The name above is only what the controller believes; this checks the mixer itself.
        Assert.Equal(_mixer.FindSnapshot(snapshot)!.LevelOf("Master", 0f), _mixer.LevelOf("Master"), 3);
    }

    [Theory]
    // A quit: the wait ends 1500 ms after the scene went down (frame 15 at 0.1 s a frame).
    [InlineData("up,down", "in 0.5,out 1.5,finished@15")]
    // Back up within the wait: no finishing event.
    [InlineData("up,down,frames5,up", "in 0.5,out 1.5,in 0.5")]
    // Down, up, down: only the second wait ends, 1.5 s after the second fall, not at the first one's time.
    [InlineData("up,down,frames10,up,down", "in 0.5,out 1.5,in 0.5,out 1.5,finished@25")]
    public void FadeOutWait(string inputs, string expected)
    {
        // "frames5" runs five frames: the number starts after the six letters of the word.
        foreach (var input in inputs.Split(','))
            if (input == "up") Up();
            else if (input == "down") _preset.Switch(false);
            else for (int i = 0, n = int.Parse(input[6..]); i < n; i++) _loop.RunFrame(0.1f);
        // Four more seconds, longer than the 1.5 s wait, so a finishing event from a cancelled
        // wait would still turn up in the list.
        for (int i = 0; i < 40; i++) _loop.RunFrame(0.1f);
        Assert.Equal(expected, string.Join(",", _events));
    }

    void Up() => _preset.Switch(true);
}
