/*
 * Checks the mediator that turns events of the game's controllers into JSON messages for the host.
 * The world, the sender and the lifetime controller are real, most other collaborators are fakes,
 * and a FrameTransport records what is sent. A test usually calls Start, which wires and
 * initialises the mediator, clears the recorded messages, raises one event and reads the
 * transport. State that Initialize should find must be set before Start. xUnit creates a new
 * instance of the class for each test case, so the fields are not shared between cases.
 */
using Newtonsoft.Json.Linq;
using Project.CalmPointsSystem;
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.ReactNativeSystem;
using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Loading;

public sealed class SendMessageMediatorTests : IDisposable
{
    readonly World _world = new(new Application(Path.GetTempPath(), RuntimePlatform.LinuxPlayer));
    readonly FrameTransport _transport;
    readonly SendMessageController _sender;
    /// <summary>
    /// One fake plays several controllers at once; its percent of 42 is the progress expected in
    /// the autoColoring rows.
    /// </summary>
    readonly FakeSources _sources = new() { CurrentIntPercent = 42 };
    readonly FakeCalmPoints _calm = new();
    readonly FakeNarration _narration = new();
    readonly FakeUserProgress _progress = new();
    readonly DuskvaleLifetimeController _lifetime = new();
    readonly EngineThreadController _engineThread = new();
    readonly InjectionLastController _last = new();
    readonly FakeSceneLoaderEvents _loader = new();
    readonly FakePauseUi _pauseUi = new();
    readonly UiFadeBehSettings _fades = new();
    SendMessageMediator? _mediator;

    public SendMessageMediatorTests()
    {
        // Built here and not in a field initialiser, because it needs the world's clock and C#
        // field initialisers cannot read other instance fields.
        _transport = new FrameTransport(_world.Time);
        _sender = new SendMessageController { World = _world, HostTransport = _transport };
        // Four different values, so that the overlay test can tell which pair was used: 0.25 and
        // 0.5 for the main game, 1.25 and 1.5 for the demo.
        _fades.SetDurations(mainFadeIn: 0.5f, mainFadeOut: 0.25f, demoFadeIn: 1.5f, demoFadeOut: 1.25f);
    }

    /// <summary>
    /// Covers mediators made by Start and those a test builds by hand, as long as they are stored
    /// in the field.
    /// </summary>
    public void Dispose() => _mediator?.Dispose();

    /// <summary>
    /// Sets the sender, lifetime controller and fades in either case, and the rest only on request,
    /// so that a test can see how the mediator copes with missing collaborators. The properties
    /// have to be set before Initialize, which is where the mediator hooks itself up to them.
    /// </summary>
    SendMessageMediator Start(bool withCollaborators = true)
    {
        _mediator = new SendMessageMediator { SendMessageController = _sender, DuskvaleLifetimeSetController = _lifetime, UiFadeBehSettings = _fades };
        if (withCollaborators)
        {
            _mediator.AutoColoringController = _sources;
            _mediator.BreathingController = _sources;
            _mediator.CalmPointsController = _calm;
            _mediator.LazyHintController = _sources;
            _mediator.NarratorTimelineController = _narration;
            _mediator.SceneLoaderController = _loader;
            _mediator.SceneProgressController = _sources;
            _mediator.EngineThreadController = _engineThread;
            _mediator.UserDataCollectionController = _sources;
            _mediator.UserProgressController = _progress;
            _mediator.UserSleepController = _sources;
            _mediator.VibrationController = _sources;
            _mediator.InjectionLastController = _last;
            _mediator.UiManager = _sources;
            _mediator.PauseUiController = _pauseUi;
        }
        _mediator.Initialize();
        return _mediator;
    }

    /// <summary>
    /// Joins the messages with a space, so an event that sends two can be matched as one string:
    /// the cleared row expects sceneRestart, a space, then sceneProgress with 0.
    /// </summary>
    string Sent() => string.Join(" ", _transport.Messages.Select(m => m.Text));

    /// <summary>Each row of the event-to-message table: the source event and the envelope it sends.</summary>
    public static IEnumerable<object[]> Rows() => new[]
    {
        new object[] { "autoStart", "{\"message\":\"autoColoringStart\",\"data\":{\"sceneName\":\"Duskvale_A\",\"progress\":42}}" },
        new object[] { "autoStop", "{\"message\":\"autoColoringStop\",\"data\":{\"sceneName\":\"Duskvale_A\",\"progress\":42}}" },
        new object[] { "breathStart", "{\"message\":\"breathingStarted\"}" },
        new object[] { "breathCancel", "{\"message\":\"breathingCancelled\",\"data\":{" },
        new object[] { "breathEnd", "{\"message\":\"breathingCompleted\"}" },
        new object[] { "calm", "{\"message\":\"calmPointsAdded\",\"data\":{" },
        new object[] { "lazyOn", "{\"message\":\"enableLazyHint\"}" },
        new object[] { "lazyOff", "{\"message\":\"disableLazyHint\"}" },
        new object[] { "tutorial", "{\"message\":\"narratorPausedAfterTutorial\"}" },
        new object[] { "progress", "{\"message\":\"loadGameSceneProgress\",\"data\":{\"sceneName\":\"Duskvale_A\",\"percent\":30}}" },
        new object[] { "loaded", "{\"message\":\"loadGameSceneComplete\",\"data\":{\"sceneName\":\"Duskvale_A\"}}" },
        new object[] { "ready", "{\"message\":\"firstUnityFrame\",\"data\":{\"sceneName\":\"Duskvale_A\"}}" },
        new object[] { "percent", "{\"message\":\"sceneProgress\",\"data\":{\"percent\":37}}" },
        new object[] { "completed", "{\"message\":\"sceneCompleted\"}" },
        new object[] { "quit", "{\"message\":\"exitScene\"}" },
        new object[] { "demo", "{\"message\":\"reloadedSceneEnded\"}" },
        new object[] { "notSaved", "{\"message\":\"replayDataSaveError\"}" },
        new object[] { "cleared", "{\"message\":\"sceneRestart\"} {\"message\":\"sceneProgress\",\"data\":{\"percent\":0}}" },
        new object[] { "progress100", "{\"message\":\"sceneProgress\",\"data\":{\"percent\":100}}" },
        new object[] { "asleep", "{\"message\":\"userFellAsleepMessage\"}" },
        new object[] { "vibrate", "{\"message\":\"doTaptic\"}" },
        new object[] { "initialized", "{\"message\":\"onUnityInitialized\"}" },
        new object[] { "shade", "{\"message\":\"shadeEffectEnded\"}" },
    };

    void Raise(string what)
    {
        // Created for each row, though only loaded and ready pass it on; its name is the one their
        // envelopes must carry.
        var scene = _world.CreateScene("Duskvale_A");
        switch (what)
        {
            case "calm": _calm.Add(1, 3); break;
            case "tutorial": _narration.PausedAfterTutorial(); break;
            case "progress": _loader.Progress("Duskvale_A", 30); break;
            case "loaded": _loader.Loaded(scene); break;
            case "ready": _loader.Ready(scene); break;
            // Asking for a reload is what reports the scene as completed, while the demo row needs
            // the state change to DemoGameplay.
            case "completed": _lifetime.StartReload(); break;
            case "quit": _lifetime.QuitScene(); break;
            case "demo": _lifetime.SetLifetimeState(DuskvaleSceneState.DemoGameplay); break;
            case "cleared": _progress.Clear(); break;
            case "progress100": _progress.Complete(); break;
            case "initialized": _last.Initialize(); break;
            // Names not listed above belong to the shared fake, which raises the matching event
            // itself.
            default: _sources.Raise(what); break;
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void EveryRow_SendsItsMessage(string source, string expected)
    {
        Start();
        // The autoColoring events carry no scene name in these rows, so the mediator has to take
        // it from the loader; the expected envelopes name Duskvale_A.
        _loader.CurrentSceneName = "Duskvale_A";
        // Removes whatever Initialize has sent, so that only the raised event's messages are
        // compared.
        _transport.Messages.Clear();
        Raise(source);
        var sent = Sent();
        // Some rows give only the beginning of an envelope, such as breathingCancelled up to the
        // opening brace of its data, so the text is searched for and not compared as a whole.
        Assert.True(sent.StartsWith(expected, StringComparison.Ordinal) || sent.Contains(expected, StringComparison.Ordinal), sent);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void WithoutTheCollaborators_OnlyTheLifetimeRowsAreHeard(string source, string expected)
    {
        Start(withCollaborators: false);
        _transport.Messages.Clear();
        if (source is "autoStart" or "autoStop") return; // they read collaborators that are not there
        Raise(source);
        // Start sets the lifetime controller even without the other collaborators, so these three
        // rows must still reach the host.
        bool lifetimeRow = source is "completed" or "quit" or "demo";
        if (lifetimeRow) Assert.Contains(expected, Sent());
        else Assert.DoesNotContain(expected.Split(' ')[0], Sent());
    }

    [Fact]
    public void WithoutASender_NothingIsSubscribed()
    {
        // Both sources used here send a message when a sender is present, onUnityInitialized and
        // exitScene, so an empty transport comes from the missing sender.
        _mediator = new SendMessageMediator { InjectionLastController = _last, DuskvaleLifetimeSetController = _lifetime };
        _mediator.Initialize();
        _last.Initialize();
        _lifetime.QuitScene();
        Assert.Empty(_transport.Messages);
    }

    [Theory]
    [InlineData(DuskvaleSceneState.Default)]
    [InlineData(DuskvaleSceneState.MainGameplay)]
    [InlineData(DuskvaleSceneState.Reloading)]
    [InlineData(DuskvaleSceneState.QuitScene)]
    public void LifetimeChangeToAnyOtherState_SendsNothing(DuskvaleSceneState state)
    {
        // The starting state must differ from the one under test, or setting it would be no
        // change: Default is reached from MainGameplay, the others from Default. It is set before
        // Start so that the mediator does not hear this first step.
        _lifetime.SetLifetimeState(state == DuskvaleSceneState.Default ? DuskvaleSceneState.MainGameplay : DuskvaleSceneState.Default);
        Start();
        _transport.Messages.Clear();
        _lifetime.SetLifetimeState(state);
        Assert.Empty(_transport.Messages);
    }

    [Fact]
    public void UserAlreadyAsleep_IsToldOnceDuringTheInitialiseStep()
    {
        // Set before Start and without raising an event, so the message can only come from
        // Initialize reading the flag. For the same reason the messages are not cleared here.
        _sources.UserFellAsleep = true;
        Start();
        Assert.Single(_transport.WithId("userFellAsleepMessage"));
    }

    [Fact]
    public void PauseUiWithoutItsView_GetsOneViewLoadedSubscriber()
    {
        Start();
        // Zero would leave the mediator unaware of a view that loads later, and two would make it
        // handle the view twice.
        Assert.Equal(1, _pauseUi.ViewLoadedSubscribers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EnginePauseNotice_SendsUnloadingComplete_OnlyWhenTrue(bool canPause)
    {
        // Replaces the real controller used by Start, because the test needs to raise the notice
        // with either value at will.
        var engine = new FakeEngineThread();
        _mediator = new SendMessageMediator { SendMessageController = _sender, EngineThreadController = engine };
        _mediator.Initialize();
        engine.Raise(canPause);
        Assert.Equal(canPause ? 1 : 0, _transport.WithId("unloadingComplete").Count);
    }

    /// <summary>The overlay request: lifetime state, calm points, pause kind and intent, and the flags and fades sent.</summary>
    [Theory]
    [InlineData(DuskvaleSceneState.MainGameplay, CalmPointsState.EnabledFull, PauseType.PauseWithReactNative, PauseIntentType.Gameplay, false, true, false, 0.25f, 0.5f, false)]
    [InlineData(DuskvaleSceneState.DemoGameplay, CalmPointsState.Deactivated, PauseType.PauseWithReactNative, PauseIntentType.Quitting, true, false, true, 1.25f, 1.5f, false)]
    [InlineData(DuskvaleSceneState.DemoGameplay, CalmPointsState.EnabledFull, PauseType.PauseWithReactNative, PauseIntentType.Quitting, true, false, true, 1.25f, 1.5f, false)]
    [InlineData(DuskvaleSceneState.MainGameplay, CalmPointsState.EnabledInProgress, PauseType.PauseWithReactNative, PauseIntentType.Gameplay, false, false, false, 0.25f, 0.5f, true)]
    [InlineData(DuskvaleSceneState.MainGameplay, CalmPointsState.EnabledFull, PauseType.StandardPause, PauseIntentType.Gameplay, false, false, false, 0f, 0f, false)]
    [InlineData(DuskvaleSceneState.MainGameplay, CalmPointsState.EnabledFull, PauseType.Deactivated, PauseIntentType.Quitting, false, false, false, 0f, 0f, false)]
    public void PauseIntent_SendsTheOverlayRequest_OnlyUnderTheHostOverlay(DuskvaleSceneState state, CalmPointsState calm, PauseType pause,
        PauseIntentType intent, bool demo, bool calmFull, bool quitIntent, float fadeOut, float fadeIn, bool flagError)
    {
        // State, pause kind and calm points are all in place before the intent is sent, since the
        // overlay request is put together from them.
        _lifetime.SetLifetimeState(state);
        _lifetime.SetPauseState(pause);
        _calm.State = calm;
        Start();
        using var log = new LogScope();
        _transport.Messages.Clear();

        // The intent enters through the sender and not through one of the fakes, as no other
        // source takes part in this message.
        _sender.SendPauseIntent(intent);

        var requests = _transport.WithId("pauseScreenOverlayRequest");
        // Under any other pause kind nothing may be sent, so the flags and fades given in those
        // rows are not looked at.
        if (pause != PauseType.PauseWithReactNative)
        {
            Assert.Empty(requests);
            return;
        }
        var data = (JObject)Assert.Single(requests).Json["data"]!;
        Assert.Equal(demo, (bool)data["isDemoGameplayFirstFrame"]!);
        // With the demo state and full calm points together the demo flag wins and this one is
        // false, so the two are not both set.
        Assert.Equal(calmFull, (bool)data["isCalmPointsFull"]!);
        Assert.Equal(quitIntent, (bool)data["isPauseQuitIntent"]!);
        // Exact comparison works because 0.25, 0.5, 1.25 and 1.5 have exact binary forms and come
        // through JSON unchanged.
        Assert.Equal(fadeOut, (float)data["uiFadeOutDuration"]!);
        Assert.Equal(fadeIn, (float)data["uiFadeInDuration"]!);
        // The error belongs to the row with calm points still in progress in the main game:
        // neither the demo nor the calm flag is set, so the count is 0. The request is sent all
        // the same, as the checks above show.
        Assert.Equal(flagError, log.Errors.Any(e => e.StartsWith("[Vorel.PauseScreenOverlay] Must be one flag is true; trueFlagsCount = 0; flags: False, False;")));
    }

    sealed class FakeEngineThread : IEngineThreadController
    {
        public event Action<bool>? CanPauseStateChangedEvent;
        public void Raise(bool v) => CanPauseStateChangedEvent?.Invoke(v);
    }
}

/// <summary>
/// Plays the scene loader without loading anything: each method raises its events at once on the
/// caller's thread, and does nothing if nobody listens. CurrentSceneName does not follow the
/// events, so a test that needs it sets it by hand.
/// </summary>
public sealed class FakeSceneLoaderEvents : Project.SceneLoaderSystem.ISceneLoaderController
{
    public event Action<string, int>? OperationProgressEvent;
    public event Action<Scene>? FinishSceneLoadEvent;
    public event Action<Scene>? SceneReadyToUseEvent;
    public event Action? StartSceneUnloadEvent;
    public event Action? BundleUnloadedEvent;
    public string CurrentSceneName { get; set; } = string.Empty;
    public void Progress(string s, int p) => OperationProgressEvent?.Invoke(s, p);
    public void Loaded(Scene s) => FinishSceneLoadEvent?.Invoke(s);
    public void Ready(Scene s) => SceneReadyToUseEvent?.Invoke(s);
    /// <summary>
    /// Raises the scene's unload before the bundle's, so one call takes a listener through both
    /// steps.
    /// </summary>
    public void Unload() { StartSceneUnloadEvent?.Invoke(); BundleUnloadedEvent?.Invoke(); }
}
