/*
 * Checks the receiving half of the host bridge: a method name and a text argument go in, and
 * events, stored scene configurations or error messages come out. The tests build a
 * HostBridgeFixture, attach listeners to its Receiver, then call Host, or fill Queue and run a
 * frame themselves where queue order matters. EventLog turns raised events into a list of names
 * that can be compared in order. Errors are looked up in the envelopes recorded by the fixture's
 * Transport or by a sink on the static EngineLog. Listeners have to be attached before the call is
 * handled, because an event is not replayed to late ones.
 */
using Project.ReactNativeSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.HostBridge;

public class ReceiveMessageControllerTests
{
    /// <summary>Names every event the receiver raises, in order, with the argument it carried.</summary>
    sealed class EventLog
    {
        public List<string> Raised { get; } = new();
        /// <summary>
        /// Stays in step with Raised: the entry at an index here belongs to the event name at the
        /// same index there, and is null for events that carry no argument.
        /// </summary>
        public List<object?> Args { get; } = new();

        /// <summary>
        /// Subscribes at construction and never unsubscribes, so the log sees events from this
        /// moment until the receiver goes away. Tests rely on that moment: a log made after some
        /// set-up calls does not contain their events.
        /// </summary>
        public EventLog(IReceiveMessageController r)
        {
            void Add(string name, object? arg = null) { Raised.Add(name); Args.Add(arg); }
            r.UserProgressResetRequestEvent += () => Add("UserProgressResetRequestEvent");
            r.FastDrawEvent += () => Add("FastDrawEvent");
            r.SwitchBlurEvent += c => Add("SwitchBlurEvent", c);
            r.NextNarratorStepStartingEvent += () => Add("NextNarratorStepStartingEvent");
            r.PrevNarratorStepStartingEvent += () => Add("PrevNarratorStepStartingEvent");
            r.LastNarratorStepStartingEvent += () => Add("LastNarratorStepStartingEvent");
            r.ContinueNarratorAfterTutorialEvent += () => Add("ContinueNarratorAfterTutorialEvent");
            r.DuskvaleSceneConfigReceived += c => Add("DuskvaleSceneConfigReceived", c);
            r.NibboSceneConfigReceived += c => Add("NibboSceneConfigReceived", c);
            r.DuskvaleSceneConfigCleared += () => Add("DuskvaleSceneConfigCleared");
            r.SendNibboToSleepStateEvent += () => Add("SendNibboToSleepStateEvent");
            r.WakeUpNibboEvent += () => Add("WakeUpNibboEvent");
            r.DrowsyNibboEvent += () => Add("DrowsyNibboEvent");
            r.LevelUpNibboEvent += () => Add("LevelUpNibboEvent");
            r.PlayAnimationNibboEvent += c => Add("PlayAnimationNibboEvent", c);
            r.ShowBubbleEvent += c => Add("ShowBubbleEvent", c);
            r.HideBubbleEvent += () => Add("HideBubbleEvent");
            r.SceneQuitingEvent += () => Add("SceneQuitingEvent");
            r.DebugInfoCollectingEvent += () => Add("DebugInfoCollectingEvent");
            r.DuskvalePauseActivatingEvent += () => Add("DuskvalePauseActivatingEvent");
            r.DuskvalePauseDeactivatingEvent += () => Add("DuskvalePauseDeactivatingEvent");
        }
    }

    /// <summary>
    /// Rows are host method, argument and the event expected. Several events have two host names,
    /// such as GoToNextNarratorStep and NarratorNextStep, and both must keep working. Arguments
    /// such as "xyz" go to methods that take no payload and show that the text is ignored, while
    /// the methods that read a configuration get valid JSON.
    /// </summary>
    public static TheoryData<string, string, string> Methods => new()
    {
        { "ResetAllUserProgress", "", "UserProgressResetRequestEvent" },
        { "ResetUserData", "xyz", "UserProgressResetRequestEvent" },
        { "FastDraw", "xyz", "FastDrawEvent" },
        { "GoToNextNarratorStep", "", "NextNarratorStepStartingEvent" },
        { "NarratorNextStep", "", "NextNarratorStepStartingEvent" },
        { "GoToPrevNarratorStep", "", "PrevNarratorStepStartingEvent" },
        { "NarratorPreviousStep", "", "PrevNarratorStepStartingEvent" },
        { "GoToLastNarratorStep", "", "LastNarratorStepStartingEvent" },
        { "MovePlaybackToTheEnd", "", "LastNarratorStepStartingEvent" },
        { "SwitchBlur", "{\"isOn\":true}", "SwitchBlurEvent" },
        { "ContinueNarratorAfterTutorial", "", "ContinueNarratorAfterTutorialEvent" },
        { "ActivateDuskvalePause", "", "DuskvalePauseActivatingEvent" },
        { "ShowMenuPause", "", "DuskvalePauseActivatingEvent" },
        { "DeactivateDuskvalePause", "", "DuskvalePauseDeactivatingEvent" },
        { "HideMenuPause", "", "DuskvalePauseDeactivatingEvent" },
        { "StartDuskvaleScene", "{}", "DuskvaleSceneConfigReceived" },
        { "StartNibboScene", "{\"nibboState\":2}", "NibboSceneConfigReceived" },
        { "SendNibboToSleepState", "", "SendNibboToSleepStateEvent" },
        { "LevelUpNibbo", "", "LevelUpNibboEvent" },
        { "WakeUpNibbo", "", "WakeUpNibboEvent" },
        { "DrowsyNibbo", "", "DrowsyNibboEvent" },
        { "PlayAnimationNibbo", "{\"animationName\":\"wave\"}", "PlayAnimationNibboEvent" },
        { "ShowBubble", "{\"objectTypeInsideBubble\":\"heart\"}", "ShowBubbleEvent" },
        { "HideBubble", "anything", "HideBubbleEvent" },
        { "QuitScene", "", "SceneQuitingEvent" },
        { "UnloadScene", "", "SceneQuitingEvent" },
        { "CollectDebugInfo", "", "DebugInfoCollectingEvent" },
        { "DebugSceneLoader", "", "DebugInfoCollectingEvent" },
    };

    [Theory, MemberData(nameof(Methods))]
    public void HostMethod_RaisesItsOneEvent(string method, string argument, string expectedEvent)
    {
        // A new fixture per row keeps stored configurations and listeners of one call away from
        // the next.
        using var f = new HostBridgeFixture();
        var log = new EventLog(f.Receiver);
        var errors = new RecordingLogSink();
        // EngineLog is shared by the whole process, so the sink is removed in a finally block.
        // Left in place after a failing call, it would go on collecting errors logged by later
        // tests.
        EngineLog.AddSink(errors);
        try { f.Host(method, argument); }
        finally { EngineLog.RemoveSink(errors); }
        Assert.Empty(errors.Errors);
        // Compares the whole list, so a second event or a repeated one fails the row just as a
        // missing one does.
        Assert.Equal(new[] { expectedEvent }, log.Raised);
    }

    [Fact]
    public void MethodTable_CoversEveryBridgeMethod()
    {
        // DeclaredOnly leaves out methods inherited from base classes, and IsSpecialName drops
        // property and event accessors, which leaves the methods ReactNativeBridge itself offers
        // to the host.
        var bridgeMethods = typeof(ReactNativeBridge).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)
            .Where(m => !m.IsSpecialName).Select(m => m.Name).OrderBy(n => n, StringComparer.Ordinal);
        // Both name lists must equal the bridge's list after an ordinal sort, duplicates included.
        // A new public bridge method therefore needs an entry in HostMethods.Names and one row in
        // Methods, or this test fails.
        Assert.Equal(bridgeMethods, HostMethods.Names.OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(bridgeMethods, Methods.Select(r => (string)r[0]).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void Start_StoresTheConfigurationBeforeRaising_AndTheListenerGetsTheStoredInstance()
    {
        using var f = new HostBridgeFixture();
        var r = f.Receiver;
        IDuskvaleSceneConfig? seen = null;
        INibboSceneConfig? seenNibbo = null;
        // The property is compared inside the listener because a check after the call could not
        // tell whether the value was stored before or after the event. The assertion stands before
        // the assignment on purpose of order: if it throws, seen stays null and the checks at the
        // end fail too.
        r.DuskvaleSceneConfigReceived += c => { Assert.Same(c, r.DuskvaleSceneConfig); seen = c; };
        r.NibboSceneConfigReceived += c => { Assert.Same(c, r.NibboSceneConfig); seenNibbo = c; };
        Assert.Null(r.DuskvaleSceneConfig);
        Assert.Null(r.NibboSceneConfig);

        f.Host("StartDuskvaleScene", "{\"sceneLoaderConfig\":{\"sceneName\":\"A\"}}");
        f.Host("StartNibboScene", "{\"nibboState\":1,\"nibboLevel\":3}");

        Assert.Equal("A", seen!.SceneLoaderConfig.SceneName);
        Assert.Equal((1, 3), (seenNibbo!.NibboState, seenNibbo.NibboLevel));
    }

    [Fact]
    public void SecondStart_ReplacesTheFirst_AndRaisesAgain()
    {
        using var f = new HostBridgeFixture();
        var log = new EventLog(f.Receiver);
        f.Host("StartDuskvaleScene", "{\"sceneLoaderConfig\":{\"sceneName\":\"A\"}}");
        f.Host("StartDuskvaleScene", "{\"sceneLoaderConfig\":{\"sceneName\":\"B\"}}");
        Assert.Equal(new[] { "DuskvaleSceneConfigReceived", "DuskvaleSceneConfigReceived" }, log.Raised);
        // The log shows two events for two starts, and the stored value is now "B": a start during
        // a running scene is neither ignored nor merged with the earlier one.
        Assert.Equal("B", f.Receiver.DuskvaleSceneConfig!.SceneLoaderConfig.SceneName);
    }

    [Fact]
    public void LifetimeQuit_ClearsTheDuskvaleConfiguration_ButNotTheMascotOne()
    {
        using var f = new HostBridgeFixture();
        var log = new EventLog(f.Receiver);
        // Runs while the cleared event is being raised, so the configuration has to be null before
        // listeners hear about it, the reverse of the start order, where the value is stored
        // first.
        f.Receiver.DuskvaleSceneConfigCleared += () => Assert.Null(f.Receiver.DuskvaleSceneConfig);
        f.Host("StartDuskvaleScene", "{}");
        f.Host("StartNibboScene", "{}");
        f.Lifetime.Quit();
        Assert.Null(f.Receiver.DuskvaleSceneConfig);
        Assert.NotNull(f.Receiver.NibboSceneConfig);
        // Looks at the last entry because the two starts above have already put their own events
        // in the log.
        Assert.Equal("DuskvaleSceneConfigCleared", log.Raised[^1]);
    }

    /// <summary>
    /// The third column is a fragment of the error text, not the full message. The rows go from
    /// broken JSON and a literal null, through a null section and an out-of-range value of 9, to a
    /// scene name that is refused both as "Scene_UI" and as a path to it. The last two show that
    /// method names are case-sensitive and that an empty name counts as unknown.
    /// </summary>
    public static TheoryData<string, string, string> BadCalls => new()
    {
        { "StartDuskvaleScene", "{not json", "[Vorel.ReactNative] StartDuskvaleScene: malformed payload" },
        { "StartDuskvaleScene", "null", "[Vorel.ReactNative] StartDuskvaleScene: payload is null" },
        { "StartDuskvaleScene", "{\"calmPointsConfig\":null}", "'calmPointsConfig' is null" },
        { "StartDuskvaleScene", "{\"materialPaintingConfig\":{\"lastColoringMarkerBehaviour\":9}}", "'materialPaintingConfig.lastColoringMarkerBehaviour' is 9" },
        { "StartNibboScene", "{\"sceneLoaderConfig\":null}", "'sceneLoaderConfig' is null" },
        { "StartDuskvaleScene", "{\"sceneLoaderConfig\":{\"sceneName\":\"Scene_UI\"}}", "'sceneLoaderConfig.sceneName' is 'Scene_UI', the HUD scene" },
        { "StartNibboScene", "{\"sceneLoaderConfig\":{\"sceneName\":\"Assets/_Project/Scenes/Scene_UI.json\"}}", "the HUD scene" },
        { "SwitchBlur", "[", "[Vorel.ReactNative] SwitchBlur: malformed payload" },
        { "ShowBubble", "null", "[Vorel.ReactNative] ShowBubble: payload is null" },
        { "startDuskvaleScene", "{}", "[Vorel.ReactNative] Unknown host method 'startDuskvaleScene'" },
        { "", "{}", "[Vorel.ReactNative] Unknown host method ''" },
    };

    [Theory, MemberData(nameof(BadCalls))]
    public void BadCall_IsReportedToLogAndHost_AndLeavesTheStateAsItWas(string method, string argument, string expected)
    {
        using var f = new HostBridgeFixture();
        // Two good starts come first so that there is a state to lose. With nothing stored, a bad
        // call that cleared the configurations would go unnoticed.
        f.Host("StartDuskvaleScene", "{\"sceneLoaderConfig\":{\"sceneName\":\"Kept\"}}");
        f.Host("StartNibboScene", "{\"nibboLevel\":2}");
        var before = (f.Receiver.DuskvaleSceneConfig, f.Receiver.NibboSceneConfig);
        // Created after the good starts, so that an empty log means the bad call raised nothing.
        var log = new EventLog(f.Receiver);
        var sink = new RecordingLogSink();
        EngineLog.AddSink(sink);
        try { f.Host(method, argument); }
        finally { EngineLog.RemoveSink(sink); }

        Assert.Empty(log.Raised);
        Assert.Equal(before, (f.Receiver.DuskvaleSceneConfig, f.Receiver.NibboSceneConfig));
        Assert.Contains(sink.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        var forwarded = f.Transport.WithId(MessageIds.EngineRuntimeErrorMessageId);
        // The envelope carries the message as a JSON string, so the expected text is escaped the
        // same way and its outer quotes are trimmed before the search. The present rows contain no
        // double quote or backslash and come through unchanged, but a new row with one would need
        // this step.
        Assert.Contains(forwarded, s => s.Contains(Newtonsoft.Json.JsonConvert.ToString(expected).Trim('"'), StringComparison.Ordinal));

        // the program goes on: the next good call works
        f.Host("FastDraw");
        Assert.Equal(new[] { "FastDrawEvent" }, log.Raised);
    }

    [Fact]
    public void ThrowingListener_DoesNotStopTheOtherListeners()
    {
        using var f = new HostBridgeFixture();
        var reached = new List<string>();
        f.Receiver.DuskvaleSceneConfigReceived += _ => reached.Add("first");
        // Sits between two good listeners because a plain delegate invocation stops at the first
        // exception and would leave out "third". The receiver has to call its listeners one by one
        // and report the failure to the host.
        f.Receiver.DuskvaleSceneConfigReceived += _ => throw new InvalidOperationException("listener broke");
        f.Receiver.DuskvaleSceneConfigReceived += _ => reached.Add("third");
        f.Host("StartDuskvaleScene", "{}");
        Assert.Equal(new[] { "first", "third" }, reached);
        Assert.Contains(f.Transport.WithId(MessageIds.EngineRuntimeErrorMessageId), s => s.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void CallsBeforeStartUp_WaitInTheQueue_AndArriveInOrder()
    {
        // With start set to false the queue exists but is not yet served, so the two calls below
        // are counted as pending instead of being handled.
        using var f = new HostBridgeFixture(start: false);
        f.Queue.Send("StartDuskvaleScene", "{\"sceneLoaderConfig\":{\"sceneName\":\"Early\"}}");
        f.Queue.Send("FastDraw", "");
        Assert.Equal(2, f.Queue.Pending);
        f.Start();
        // Attached after Start and before the first frame. That both events still reach it proves
        // that Start does not deliver the waiting calls; the frame does, both in one go and in
        // sending order.
        var log = new EventLog(f.Receiver);
        f.Loop.RunFrame(1f / 30f);
        Assert.Equal(new[] { "DuskvaleSceneConfigReceived", "FastDrawEvent" }, log.Raised);
        Assert.Equal("Early", f.Receiver.DuskvaleSceneConfig!.SceneLoaderConfig.SceneName);
    }

    [Fact]
    public void WorkAfterCalls_RunsInItsPlaceInTheQueue()
    {
        using var f = new HostBridgeFixture();
        var order = new List<string>();
        f.Receiver.FastDrawEvent += () => order.Add("fast draw");
        f.Queue.Send("FastDraw", "");
        f.Queue.After(() => order.Add("after"));
        // Throws in the middle of the queue to show that failing work is reported to the host and
        // does not hold back the FastDraw queued behind it. The four items are handled in a single
        // frame.
        f.Queue.After(() => throw new InvalidOperationException("work broke"));
        f.Queue.Send("FastDraw", "");
        f.Loop.RunFrame(0.02f);
        Assert.Equal(new[] { "fast draw", "after", "fast draw" }, order);
        Assert.Contains(f.Transport.WithId(MessageIds.EngineRuntimeErrorMessageId), s => s.Contains("work broke", StringComparison.Ordinal));
    }

    [Fact]
    public void QueueWaits_UntilTheLastControllerHasInitialised()
    {
        using var f = new HostBridgeFixture(start: false);
        Assert.False(f.Queue.IsReady);
        f.Start();
        Assert.True(f.Queue.IsReady);
        Assert.NotNull(f.World.Find("ReactNativeBridge"));
        // The bridge object has to live in the persistent scene, apart from the game scenes that
        // the host starts and quits.
        Assert.Equal(World.PersistentSceneName, f.Receiver.ReactNativeBridge!.gameObject.scene.name);
    }

    [Fact]
    public void OverLongArgument_IsRefused()
    {
        using var f = new HostBridgeFixture();
        var log = new EventLog(f.Receiver);
        // One character over the limit. FastDraw ignores its argument otherwise, so a refusal here
        // can come from the length check and not from parsing.
        f.Host("FastDraw", new string('x', HostCommandQueue.MaxArgumentLength + 1));
        Assert.Empty(log.Raised);
        Assert.Contains(f.Transport.WithId(MessageIds.EngineRuntimeErrorMessageId), s => s.Contains("longer than the limit", StringComparison.Ordinal));
    }

    [Fact]
    public void ConflictingStart_InDeveloperMode_WritesTheConflictError_AndStartsAnyway()
    {
        using var f = new HostBridgeFixture(developer: true);
        var log = new EventLog(f.Receiver);
        // Area hints are allowed while narration is not, which is the combination reported as a
        // conflict. The report does not block the start: the event is still raised once, and the
        // message shows the two flags as .NET prints them, False and True.
        f.Host("StartDuskvaleScene", "{\"narrationConfig\":{\"allowToUse\":false},\"areaHintConfig\":{\"allowToUse\":true}}");
        Assert.Equal(new[] { "DuskvaleSceneConfigReceived" }, log.Raised);
        Assert.Contains(f.Transport.WithId(MessageIds.EngineRuntimeErrorMessageId), s => s.Contains(
            "[Vorel.EditorSceneStart] Conflict in start params: NarrationConfig.AllowToUse = False; AreaHintConfig.AllowToUse = True;", StringComparison.Ordinal));
    }
}
