/*
 * Tests the mediator that ties the scene lifetime to the host application, the pause buttons,
 * narration, colouring progress and the screen fade. The lifetime controller, message sender and
 * receiver are the real classes; what surrounds them is faked and triggered by hand. Input comes
 * in as host commands, button clicks or fake events, and its effect is read from the lifetime
 * state, the recorded events and the messages in the transport. The constructor wires everything
 * up but does not initialize the mediator under test; Start does so and brings in a first scene.
 */
using Project.CalmPointsSystem;
using Project.DuskvaleLifetimeSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Loading;

public sealed class DuskvaleLifetimeMediatorTests : IDisposable
{
    readonly World _world = new(new Application(Path.GetTempPath(), RuntimePlatform.LinuxPlayer));
    /// <summary>
    /// Collects the messages sent to the host, so that tests can look them up by id.
    /// </summary>
    readonly FrameTransport _transport;
    readonly SendMessageController _sender;
    readonly DuskvaleLifetimeController _lifetime = new();
    readonly FakeNarration _narration = new();
    readonly FakeUserProgress _progress = new();
    readonly FakeFade _fade = new();
    readonly FakeCalmPoints _calm = new();
    readonly FakePauseUi _pauseUi = new();
    readonly FakePauseView _view = new();
    readonly FakeSceneLoaderEvents _loader = new();
    readonly ReceiveMessageController _receiver = new();
    /// <summary>
    /// Pause, Continue, Restart and Quit in the order raised. State changes are not recorded here;
    /// tests read LifetimeState instead.
    /// </summary>
    readonly List<string> _events = new();
    readonly DuskvaleLifetimeMediator _mediator;
    readonly SendMessageMediator _sendMediator;

    /// <summary>
    /// xUnit creates a new instance for each test case, so no lifetime state or message carries
    /// over from one to the next.
    /// </summary>
    public DuskvaleLifetimeMediatorTests()
    {
        _transport = new FrameTransport(_world.Time);
        _sender = new SendMessageController { World = _world, HostTransport = _transport };
        _receiver.World = _world;
        _receiver.DuskvaleLifetimeController = _lifetime;
        _receiver.Initialize();
        _narration.Initialize();
        _progress.Initialize();
        _mediator = new DuskvaleLifetimeMediator
        {
            CalmPointsController = _calm, ReceiveMessageController = _receiver, NarratorTimelineController = _narration,
            SceneLoaderController = _loader, DuskvaleLifetimeController = _lifetime, UserProgressController = _progress,
            SendMessageSetController = _sender, PauseUiController = _pauseUi, UiFadeController = _fade,
        };
        _sendMediator = new SendMessageMediator { SendMessageController = _sender, DuskvaleLifetimeSetController = _lifetime, CalmPointsController = _calm };
        // The sending side is live from here on, while _mediator waits for Start, since a test
        // first has to choose whether narration can be used.
        _sendMediator.Initialize();
        _lifetime.PauseEvent += () => _events.Add("Pause");
        _lifetime.ContinueEvent += () => _events.Add("Continue");
        _lifetime.RestartEvent += () => _events.Add("Restart");
        _lifetime.QuitEvent += () => _events.Add("Quit");
    }

    /// <summary>
    /// The mediators let go first and the receiver last, because _mediator was built on it.
    /// </summary>
    public void Dispose()
    {
        _sendMediator.Dispose();
        _mediator.Dispose();
        _receiver.Dispose();
    }

    /// <summary>
    /// Brings the lifetime to MainGameplay. Narration is set before Initialize, and the event list
    /// is cleared at the end so that tests see only what they cause themselves.
    /// </summary>
    void Start(bool narration = false)
    {
        _narration.CanBeUsed = narration;
        _mediator.Initialize();
        Assert.True(_mediator.IsFullEnabled);
        _loader.Ready(_world.CreateScene("Duskvale_A"));
        _events.Clear();
    }

    /// <summary>
    /// Calls the bridge by method name as the host would. The assertion catches a misspelt or
    /// removed command, which would otherwise look like a command without effect.
    /// </summary>
    void Host(string method, string argument = "") => Assert.True(HostMethods.TryInvoke(_receiver.ReactNativeBridge!, method, argument));

    /// <summary>
    /// Under the host's overlay a pause command must change nothing, although the lifetime
    /// controller itself would accept the switch to StandardPause and raise Pause. The command
    /// therefore has to be held back before it reaches the controller.
    /// </summary>
    [Fact]
    public void HostPauseTwice_RaisesOnePauseEvent_AndUnderTheHostOverlayNothing()
    {
        Start();
        Host("ActivateDuskvalePause");
        Host("ActivateDuskvalePause");
        Assert.Equal(new[] { "Pause" }, _events);
        _lifetime.SetPauseState(PauseType.PauseWithReactNative);
        _events.Clear();
        Host("ActivateDuskvalePause");
        Assert.Equal(PauseType.PauseWithReactNative, _lifetime.PauseState);
        Assert.Empty(_events);
    }

    /// <summary>
    /// Drawing and narrator commands make no sense in a paused scene, so each of them ends the
    /// pause, with a single Continue event.
    /// </summary>
    [Theory]
    [InlineData("DeactivateDuskvalePause")]
    [InlineData("FastDraw")]
    [InlineData("GoToNextNarratorStep")]
    [InlineData("GoToPrevNarratorStep")]
    [InlineData("GoToLastNarratorStep")]
    public void HostContinueCommands_EndThePause(string method)
    {
        Start();
        Host("ActivateDuskvalePause");
        Host(method);
        Assert.Equal(new[] { "Pause", "Continue" }, _events);
    }

    [Theory]
    [InlineData("pause", PauseType.StandardPause, "Pause")]
    [InlineData("continue", PauseType.Deactivated, "Pause,Continue")]
    [InlineData("subtitles", PauseType.Deactivated, "Pause,Continue")]
    [InlineData("softHint", PauseType.Deactivated, "Pause,Continue")]
    [InlineData("restart", PauseType.Deactivated, "Pause,Restart")]
    [InlineData("quit", PauseType.Deactivated, "Pause,Quit")]
    public void PauseHudButtons_LoadedAfterStart(string button, PauseType pause, string events)
    {
        Start();
        // The view arrives after the mediator was initialized, so its buttons have to be connected
        // on loading.
        _pauseUi.Load(_view);
        // Other buttons are pressed from a paused state, which is why their expected events begin
        // with "Pause".
        if (button != "pause") _view.Pause.Click();
        var b = button switch
        {
            "pause" => _view.Pause,
            "continue" => _view.Continue,
            "subtitles" => _view.Subtitles,
            "softHint" => _view.SoftHint,
            "restart" => _view.Restart,
            _ => _view.Quit,
        };
        b.Click();
        Assert.Equal(pause, _lifetime.PauseState);
        Assert.Equal(events, string.Join(",", _events));
    }

    /// <summary>
    /// Quitting from the HUD turns into a request for the host's overlay only if the calm points
    /// are full and the host has allowed it. If either is missing, the scene quits at once and no
    /// request is sent.
    /// </summary>
    [Theory]
    [InlineData(CalmPointsState.EnabledFull, true, PauseType.PauseWithReactNative, false)]
    [InlineData(CalmPointsState.EnabledFull, false, PauseType.Deactivated, true)]
    [InlineData(CalmPointsState.EnabledInProgress, true, PauseType.Deactivated, true)]
    public void HudQuit_WithCalmPointsFullAndTheHostFlag_AsksForTheHostOverlay_ElseQuits(CalmPointsState calm, bool flag,
        PauseType pause, bool quits)
    {
        // The flag is written out as lower-case text because C# would print a bool as "True",
        // which is not valid JSON. The command works before Start since the receiver is already
        // initialized.
        Host("StartDuskvaleScene", "{\"calmPointsConfig\":{\"allowUseReactNativeScreenAfterUnityQuitButton\":" + (flag ? "true" : "false") + "}}");
        _calm.State = calm;
        Start();
        _pauseUi.Load(_view);
        _view.Quit.Click();
        Assert.Equal(pause, _lifetime.PauseState);
        Assert.Equal(quits, _lifetime.LifetimeState == DuskvaleSceneState.QuitScene);
        var overlay = _transport.WithId("pauseScreenOverlayRequest");
        // Exactly one of two outcomes: the scene quits, or one overlay request goes out and the
        // scene stays alive under the host's pause.
        Assert.Equal(quits ? 0 : 1, overlay.Count);
        if (!quits)
        {
            Assert.True((bool)overlay[0].Json["data"]!["isCalmPointsFull"]!);
            Assert.True((bool)overlay[0].Json["data"]!["isPauseQuitIntent"]!);
        }
    }

    /// <summary>
    /// A repeated quit is reported twice in the log, once for the host's call and once for the
    /// refused state change, yet Quit is raised again.
    /// </summary>
    [Fact]
    public void HostQuitTwice_WritesBothErrors_AndQuitsAgain()
    {
        Start();
        using var log = new LogScope();
        Host("QuitScene");
        Host("QuitScene");
        Assert.Equal(new[] { "Quit", "Quit" }, _events);
        Assert.Contains(log.Errors, e => e.Contains("ReactNative call QUIT, but DuskvaleLifetime is already in QuitState!"));
        Assert.Contains(log.Errors, e => e.Contains("Twice change LifetimeState (QuitScene);"));
    }

    /// <summary>
    /// Without narration the end of the fade is the signal to reload. Until then the state is
    /// PrepareToReloadWithoutNarrator and the host hears nothing.
    /// </summary>
    [Fact]
    public void WithoutNarration_CompletedColouring_WaitsForTheHudFade_ThenReloads()
    {
        Start(narration: false);
        _progress.Complete();
        Assert.Equal(DuskvaleSceneState.PrepareToReloadWithoutNarrator, _lifetime.LifetimeState);
        Assert.Empty(_transport.WithId("sceneCompleted"));
        _fade.Finish();
        Assert.Equal(DuskvaleSceneState.Reloading, _lifetime.LifetimeState);
        Assert.Single(_transport.WithId("sceneCompleted"));
        // A later fade must not complete the scene a second time, so still just one message is
        // there.
        _fade.Finish();
        Assert.Single(_transport.WithId("sceneCompleted"));
    }

    /// <summary>
    /// With narration, completed colouring alone changes no state; the end of the timeline triggers
    /// the reload.
    /// </summary>
    [Fact]
    public void WithNarration_TheTimelineEnd_Reloads_AndTheReadySceneIsTheDemo()
    {
        Start(narration: true);
        _progress.Complete();
        Assert.Equal(DuskvaleSceneState.MainGameplay, _lifetime.LifetimeState);
        _narration.End();
        Assert.Equal(DuskvaleSceneState.Reloading, _lifetime.LifetimeState);
        // The scene has the same name as the first. It becomes the demo because the lifetime was
        // in Reloading when it got ready.
        _loader.Ready(_world.CreateScene("Duskvale_A"));
        Assert.Equal(DuskvaleSceneState.DemoGameplay, _lifetime.LifetimeState);
        // The demo starts under the host's pause, which accounts for the overlay request at the
        // end. Runtime error messages are filtered out, since they are not part of this sequence.
        Assert.Equal(new[] { "sceneCompleted", "reloadedSceneEnded", "pauseScreenOverlayRequest" },
            _transport.Ids().Where(i => i != "unityRuntimeError"));
    }

    /// <summary>
    /// Completed colouring leaves a reload waiting for the fade. Quitting, restarting or switching
    /// the progress off must cancel it, or the fade's end would reload a scene the user has already
    /// left or begun anew.
    /// </summary>
    [Theory]
    [InlineData("quit")]
    [InlineData("restart")]
    [InlineData("unload")]
    public void QuitOrRestartDuringTheEndOfSceneFade_NeverReloadsLater(string what)
    {
        Start(narration: false);
        _pauseUi.Load(_view);
        _progress.Complete();
        switch (what)
        {
            case "quit": Host("QuitScene"); break;
            case "restart": _view.Restart.Click(); break;
            default: _progress.Switch(false); break;
        }
        _fade.Finish();
        Assert.NotEqual(DuskvaleSceneState.Reloading, _lifetime.LifetimeState);
        Assert.Empty(_transport.WithId("sceneCompleted"));
    }

    /// <summary>
    /// Initializes the mediator directly instead of through Start, which would bring in a Duskvale
    /// scene and move the state on. A ready scene of another kind must leave it at Default.
    /// </summary>
    [Fact]
    public void MascotSceneReady_IsIgnored()
    {
        _mediator.Initialize();
        _loader.Ready(_world.CreateScene("Scene Nibbo"));
        Assert.Equal(DuskvaleSceneState.Default, _lifetime.LifetimeState);
    }

    /// <summary>
    /// The exception reaches the test because the change is handled synchronously inside Change.
    /// </summary>
    [Fact]
    public void CalmPointsState_OutsideTheKnownSet_Throws()
    {
        Start();
        Assert.Throws<ArgumentOutOfRangeException>(() => _calm.Change((CalmPointsState)9));
    }
}
