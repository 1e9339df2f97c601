/*
 * Pins down the messages the game sends to its host, down to the exact JSON text. Make wires a
 * SendMessageController to a RecordingTransport and to a list fed by SendingToRnEvent, so a test
 * can compare what was delivered with what was announced inside the program. The Golden table
 * covers the wording of the envelopes; the other tests cover memory use after Initialize, the
 * platforms that deliver, and the set of message ids. The host matches on these strings, so a
 * changed expectation here means a changed contract with it.
 */
using Project.ReactNativeSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.HostBridge;

public class SendMessageControllerTests
{
    /// <summary>
    /// Rows are a label, the call and its exact envelope. The breathing duration 0.1f is written as
    /// 0.10000000149011612, a float widened to double, while the overlay durations keep the short
    /// 0.1. The float overload of SceneLoadedProgress takes a fraction and rounds halves to even:
    /// 0.125 gives 12.5 and then 12, and 0.666 gives 67. The calm points delta is current minus
    /// previous, so going from 5 to 3 gives -2. A hint without a step sends the text "null",
    /// whereas a null bubble type sends a JSON null.
    /// </summary>
    public static TheoryData<string, Action<SendMessageController>, string> Golden => new()
    {
        { "AutoColoringStarted", s => s.AutoColoringStarted("Forest", 40), "{\"message\":\"autoColoringStart\",\"data\":{\"sceneName\":\"Forest\",\"progress\":40}}" },
        { "AutoColoringStopped", s => s.AutoColoringStopped("Forest", 41), "{\"message\":\"autoColoringStop\",\"data\":{\"sceneName\":\"Forest\",\"progress\":41}}" },
        { "BreathingStarted", s => s.BreathingStarted(), "{\"message\":\"breathingStarted\"}" },
        { "BreathingCanceledEnded", s => s.BreathingCanceledEnded(0.1f, 0.5f), "{\"message\":\"breathingCancelled\",\"data\":{\"duration\":0.10000000149011612,\"durationPercent\":0.5}}" },
        { "BreathingCanceledEnded whole", s => s.BreathingCanceledEnded(3f, 1f), "{\"message\":\"breathingCancelled\",\"data\":{\"duration\":3.0,\"durationPercent\":1.0}}" },
        { "BreathingSuccessfullyEnded", s => s.BreathingSuccessfullyEnded(), "{\"message\":\"breathingCompleted\"}" },
        { "CalmPointsProgress up", s => s.CalmPointsProgress(3, 5), "{\"message\":\"calmPointsAdded\",\"data\":{\"previousCalmPoints\":3,\"currentCalmPoints\":5,\"deltaCalmPoints\":2}}" },
        { "CalmPointsProgress down", s => s.CalmPointsProgress(5, 3), "{\"message\":\"calmPointsAdded\",\"data\":{\"previousCalmPoints\":5,\"currentCalmPoints\":3,\"deltaCalmPoints\":-2}}" },
        { "NibboSceneStarted", s => s.NibboSceneStarted(), "{\"message\":\"NibboSceneStarted\"}" },
        { "NibboBubbleTap", s => s.NibboBubbleTap("heart"), "{\"message\":\"NibboBubbleTap\",\"data\":{\"bubbleType\":\"heart\"}}" },
        { "LazyHintStateChanged true", s => s.LazyHintStateChanged(true), "{\"message\":\"enableLazyHint\"}" },
        { "LazyHintStateChanged false", s => s.LazyHintStateChanged(false), "{\"message\":\"disableLazyHint\"}" },
        { "NarratorPausedAfterTutorial", s => s.NarratorPausedAfterTutorial(), "{\"message\":\"narratorPausedAfterTutorial\"}" },
        { "SceneLoadedProgress", s => s.SceneLoadedProgress("Forest", 42), "{\"message\":\"loadGameSceneProgress\",\"data\":{\"sceneName\":\"Forest\",\"percent\":42}}" },
        { "SceneLoadedProgress float half to even", s => s.SceneLoadedProgress("F", 0.125f), "{\"message\":\"loadGameSceneProgress\",\"data\":{\"sceneName\":\"F\",\"percent\":12}}" },
        { "SceneLoadedProgress float", s => s.SceneLoadedProgress("F", 0.666f), "{\"message\":\"loadGameSceneProgress\",\"data\":{\"sceneName\":\"F\",\"percent\":67}}" },
        { "SceneLoadedComplete", s => s.SceneLoadedComplete("Forest"), "{\"message\":\"loadGameSceneComplete\",\"data\":{\"sceneName\":\"Forest\"}}" },
        { "SceneLoadedFirstFrame", s => s.SceneLoadedFirstFrame("Forest"), "{\"message\":\"firstUnityFrame\",\"data\":{\"sceneName\":\"Forest\"}}" },
        { "DuskvaleSuccessCompleted", s => s.DuskvaleSuccessCompleted(), "{\"message\":\"sceneCompleted\"}" },
        { "DuskvaleQuit", s => s.DuskvaleQuit(), "{\"message\":\"exitScene\"}" },
        { "DuskvaleDemoGameplay", s => s.DuskvaleDemoGameplay(), "{\"message\":\"reloadedSceneEnded\"}" },
        { "PauseScreenOverlayRequest", s => s.PauseScreenOverlayRequest(true, false, PauseIntentType.Gameplay, 0.5f, 1f),
            "{\"message\":\"pauseScreenOverlayRequest\",\"data\":{\"isDemoGameplayFirstFrame\":true,\"isCalmPointsFull\":false,\"isPauseQuitIntent\":false,\"uiFadeOutDuration\":0.5,\"uiFadeInDuration\":1.0}}" },
        { "PauseScreenOverlayRequest quitting", s => s.PauseScreenOverlayRequest(false, true, PauseIntentType.Quitting, 0.1f, 2.25f),
            "{\"message\":\"pauseScreenOverlayRequest\",\"data\":{\"isDemoGameplayFirstFrame\":false,\"isCalmPointsFull\":true,\"isPauseQuitIntent\":true,\"uiFadeOutDuration\":0.1,\"uiFadeInDuration\":2.25}}" },
        { "UnloadingComplete", s => s.UnloadingComplete(), "{\"message\":\"unloadingComplete\"}" },
        { "UserDataFileNotSaved", s => s.UserDataFileNotSaved(), "{\"message\":\"replayDataSaveError\"}" },
        { "DuskvaleSceneRestarted", s => s.DuskvaleSceneRestarted(), "{\"message\":\"sceneRestart\"}" },
        { "DuskvaleSceneProgress100", s => s.DuskvaleSceneProgress100(), "{\"message\":\"sceneProgress\",\"data\":{\"percent\":100}}" },
        { "DuskvaleSceneProgress0", s => s.DuskvaleSceneProgress0(), "{\"message\":\"sceneProgress\",\"data\":{\"percent\":0}}" },
        { "DuskvaleSceneProgress", s => s.DuskvaleSceneProgress(42), "{\"message\":\"sceneProgress\",\"data\":{\"percent\":42}}" },
        { "SendScreenSleepMessage", s => s.SendScreenSleepMessage(), "{\"message\":\"userFellAsleepMessage\"}" },
        { "RequestVibration", s => s.RequestVibration(), "{\"message\":\"doTaptic\"}" },
        { "InjectionLastInitialized", s => s.InjectionLastInitialized(), "{\"message\":\"onUnityInitialized\"}" },
        { "ShadeEffectEnded", s => s.ShadeEffectEnded(), "{\"message\":\"shadeEffectEnded\"}" },
        { "QuietMusic", s => s.QuietMusic(), "{\"message\":\"quietMusic\"}" },
        { "LoudMusic", s => s.LoudMusic(), "{\"message\":\"loudMusic\"}" },
        { "SendHintMessage step", s => s.SendHintMessage("step 2"), "{\"message\":\"showHint\",\"data\":{\"step\":\"step 2\"}}" },
        { "SendHintMessage", s => s.SendHintMessage(), "{\"message\":\"showHint\",\"data\":{\"step\":\"null\"}}" },
        { "SendPauseMessage", s => s.SendPauseMessage(), "{\"message\":\"viewPauseScreen\"}" },
        { "SendSubtitlesStatus", s => s.SendSubtitlesStatus(true), "{\"message\":\"changeSubtitles\",\"data\":{\"value\":true}}" },
        { "OnScratchModeOpening", s => s.OnScratchModeOpening(), "{\"message\":\"scratchModeOpening\"}" },
        { "OnScratchModeStarted", s => s.OnScratchModeStarted(), "{\"message\":\"scratchModeStarted\"}" },
        { "OnScratchModeEnded", s => s.OnScratchModeEnded(), "{\"message\":\"scratchModeEnded\"}" },
        { "OnScratchModeClosed", s => s.OnScratchModeClosed(), "{\"message\":\"scratchModeClosed\"}" },
        { "escaping and null", s => s.SceneLoadedComplete("a \"q\"\n\\ é"), "{\"message\":\"loadGameSceneComplete\",\"data\":{\"sceneName\":\"a \\\"q\\\"\\n\\\\ é\"}}" },
        { "null string", s => s.NibboBubbleTap(null!), "{\"message\":\"NibboBubbleTap\",\"data\":{\"bubbleType\":null}}" },
        { "ErrorMessage", s => s.ErrorMessage("[Vorel.X] broke", "at A\nat B"), "{\"message\":\"unityRuntimeError\",\"data\":{\"message\":\"[Vorel.X] broke\",\"stackTrace\":\"at A\\nat B\"}}" },
    };

    /// <summary>
    /// Sets the two dependencies by hand and does not call Initialize, so tests that need the
    /// prepared messages call it themselves. The platform reaches the sender through the
    /// Application inside the World; the default, LinuxPlayer, is one that delivers.
    /// </summary>
    static (SendMessageController Sender, RecordingTransport Transport, List<(string Id, string Json)> Copies) Make(RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        var transport = new RecordingTransport();
        var sender = new SendMessageController { World = new World(new Application(Path.GetTempPath(), platform)), HostTransport = transport };
        var copies = new List<(string, string)>();
        sender.SendingToRnEvent += (id, json) => copies.Add((id, json));
        return (sender, transport, copies);
    }

    [Theory, MemberData(nameof(Golden))]
    public void Operation_SendsItsEnvelope_ByteForByte(string name, Action<SendMessageController> send, string expected)
    {
        var (sender, transport, copies) = Make();
        send(sender);
        // Uses Assert.True with the label instead of Assert.Single, so that a failure names the
        // row.
        Assert.True(transport.Sent.Count == 1, name);
        Assert.Equal(expected, transport.Sent[0]);
        // Runtime errors go to the transport without raising SendingToRnEvent; the other
        // operations raise it once with id and JSON. The id is cut from the expected text:
        // splitting {"message":"exitScene"} at the quotes gives an opening brace, message, a colon
        // and then exitScene at index 3.
        if (expected.StartsWith("{\"message\":\"unityRuntimeError\"", StringComparison.Ordinal)) Assert.Empty(copies);
        else Assert.Equal((expected.Split('"')[3], expected), Assert.Single(copies));
    }

    [Fact]
    public void MessagesWithoutData_AreMadeAtStartUp_SoEvenTheirFirstSendAllocatesNothing()
    {
        var (sender, transport, copies) = Make();
        // Builds the messages without data in advance. None of the three is sent before the
        // measurement starts, so an envelope created on first use would show up as allocated
        // bytes.
        sender.Initialize();
        // Reserves room for the three sends in both lists, because a list growing inside the
        // measured stretch would count as an allocation of the sender. The copies are value tuples
        // and need no object of their own.
        transport.Sent.Capacity = 10;
        copies.Capacity = 10;
        // Counts allocations of the current thread, so tests running in parallel do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sender.BreathingSuccessfullyEnded();
        sender.LazyHintStateChanged(false);
        sender.NarratorPausedAfterTutorial();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new[] { "{\"message\":\"breathingCompleted\"}", "{\"message\":\"disableLazyHint\"}" }, transport.Sent.Take(2));
    }

    [Fact]
    public void SceneProgressAndMessagesWithoutData_AfterStartUp_AreSentWithoutAllocating_AndReadTheSame()
    {
        var (sender, transport, copies) = Make();
        sender.Initialize();
        // An error handler is subscribed during the measurement, so that the cost of a log line
        // includes a handler that looks at it and does not forward it.
        var log = new EngineErrorHandler(sender);
        log.Subscribe();
        try
        {
            // These three calls run before the counter is read, which keeps first-use costs out of
            // the result. Progress 5 is not among the values measured later, so the envelopes for
            // 0 to 100 cannot come from this warm-up call.
            sender.BreathingSuccessfullyEnded();
            sender.DuskvaleSceneProgress(5);
            EngineLog.Info("a line that no handler forwards");
            transport.Sent.Capacity = 200;
            copies.Capacity = 200;
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Sends 0, 10 and so on up to 100, which makes eleven messages.
            for (int p = 0; p <= 100; p += 10) sender.DuskvaleSceneProgress(p);
            sender.BreathingSuccessfullyEnded();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            before = GC.GetAllocatedBytesForCurrentThread();
            EngineLog.Info("a line that no handler forwards");
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally { log.Unsubscribe(); }
        // Counted from the end: index 1 is the breathing message, 2 is progress 100, 3 is 90, and
        // so on down to 30 at index 9. The breathing message being last also shows that the final
        // log line was not forwarded.
        Assert.Equal("{\"message\":\"sceneProgress\",\"data\":{\"percent\":30}}", transport.Sent[^9]);
        Assert.Equal("{\"message\":\"breathingCompleted\"}", transport.Sent[^1]);
    }

    [Fact]
    public void SendPauseIntent_RaisesItsEvent_AndSendsNothing()
    {
        var (sender, transport, copies) = Make();
        var intents = new List<PauseIntentType>();
        // A pause intent stays inside the program: listeners of this event get it, but neither the
        // transport nor the list of announced messages does.
        sender.SendPauseIntentEvent += intents.Add;
        sender.SendPauseIntent(PauseIntentType.Quitting);
        Assert.Equal(new[] { PauseIntentType.Quitting }, intents);
        Assert.Empty(transport.Sent);
        Assert.Empty(copies);
    }

    /// <summary>
    /// The player platforms listed with true hand the envelope to HostTransport; IPhonePlayer and
    /// the two editor platforms do not. SendingToRnEvent is raised in both cases, so code that
    /// records messages works on platforms without delivery.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, true)]
    [InlineData(RuntimePlatform.OSXPlayer, true)]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, false)]
    [InlineData(RuntimePlatform.LinuxEditor, false)]
    [InlineData(RuntimePlatform.WindowsEditor, false)]
    public void Delivery_FollowsThePlatform_ButTheRecorderAlwaysSeesTheMessage(RuntimePlatform platform, bool delivered)
    {
        var (sender, transport, copies) = Make(platform);
        sender.DuskvaleQuit();
        Assert.Equal(delivered ? 1 : 0, transport.Sent.Count);
        Assert.Single(copies);
    }

    [Fact]
    public void UnknownPlatform_ThrowsTheOutOfRangeError()
    {
        // 99 is not a defined platform and has to end in an exception instead of being silently
        // treated as one without delivery.
        var (sender, _, _) = Make((RuntimePlatform)99);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => sender.DuskvaleQuit());
        Assert.Equal("platform", e.ParamName);
        // Checks the beginning of the text because .NET appends the parameter name to the message
        // of an argument exception. The wording is compared literally.
        Assert.StartsWith("[VorelError] ReactNativeSendManager doesn't can work with '99'. Please, switch platform to Android or iOS", e.Message);
    }

    [Fact]
    public void MessageIds_AreTheHostsIds()
    {
        // Reads the public fields by reflection. GetRawConstantValue works on constants and throws
        // for other fields, so ids have to be declared const.
        var ids = typeof(MessageIds).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToList();
        // Adding or removing an id means changing this count, which makes it a deliberate step.
        // The next check stops two constants from sharing one id.
        Assert.Equal(36, ids.Count);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal("unityRuntimeError", MessageIds.EngineRuntimeErrorMessageId);
        Assert.Equal("onUnityInitialized", MessageIds.EngineInitialized);
        Assert.Equal("doTaptic", MessageIds.Vibrate);
    }
}
