/*
 * Drives the scene loader from end to end through a LoadingFixture: a test sends a host command,
 * steps frames until a message or condition appears, then checks the recorded messages, the
 * world's scenes and the log. Recorded messages carry the frame they were sent in, which is how
 * the tests measure timing and order. Messages from earlier runs stay in the transport, so a test
 * that starts twice waits for the second ready message or reads from a remembered index.
 * HeldTaskScheduler and HeldOperation put the end of background work in the test's hands, so that
 * a wait can be stretched over as many frames as needed.
 */
using Project.DuskvaleLifetimeSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Loading;

public sealed class SceneLoaderControllerTests
{
    [Fact]
    public void Start_ReportsStrictlyRisingPercents_ThenComplete_ThenReadyInALaterFrame()
    {
        using var f = new LoadingFixture();
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A"));
        f.RunUntilMessage("firstUnityFrame");

        var percents = f.Transport.WithId("loadGameSceneProgress").Select(m => (int)m.Json["data"]!["percent"]!).ToList();
        // At least three reports are required first, because the pairwise check below passes on an
        // empty or one-element list.
        Assert.True(percents.Count >= 3, string.Join(",", percents));
        Assert.Equal(100, percents[^1]);
        // Zipping the list with itself shifted by one pairs each percent with its successor: 10,
        // 30, 100 gives (10, 30) and (30, 100). The comparison is strict, so a percent sent twice
        // fails as well as one that falls.
        Assert.All(percents.Zip(percents.Skip(1)), p => Assert.True(p.Second > p.First, string.Join(",", percents)));
        Assert.All(f.Transport.WithId("loadGameSceneProgress"), m => Assert.Equal("Duskvale_A", (string)m.Json["data"]!["sceneName"]!));
        var complete = Assert.Single(f.Transport.WithId("loadGameSceneComplete"));
        var ready = Assert.Single(f.Transport.WithId("firstUnityFrame"));
        Assert.Equal("Duskvale_A", (string)complete.Json["data"]!["sceneName"]!);
        // Ready in the same frame as complete would fail: the host must get at least one frame
        // between the two notices.
        Assert.True(ready.Frame > complete.Frame);
        Assert.Equal("Duskvale_A", f.World.ActiveScene.name);
        Assert.Equal(DuskvaleSceneState.MainGameplay, f.Lifetime.LifetimeState);
        Assert.True(f.UserProgress.IsFullEnabled);
    }

    [Fact]
    public void LoadingSpansFrames_SoTheFrameLoopGoesOn()
    {
        using var f = new LoadingFixture();
        int frames = 0;
        // Hooked in before the test steps a frame, so the final comparison with frameCount shows
        // that the frames run during the load all reached the Render phase, once each.
        f.Loop.Add(FramePhase.Render, () => frames++);
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A"));
        f.RunUntilMessage("firstUnityFrame");
        var first = f.Transport.WithId("loadGameSceneProgress")[0].Frame;
        var complete = f.Transport.WithId("loadGameSceneComplete")[0].Frame;
        // The HUD scene's load and the bundle's read each take a frame of their own at least.
        Assert.True(complete - first >= 2, $"loaded from frame {first} to {complete}");
        Assert.Equal(f.World.Time.frameCount, frames);
    }

    [Fact]
    public void StartAThenBAtOnce_EndsWithOnlyBLoaded()
    {
        using var f = new LoadingFixture();
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A"));
        // The second request follows with no frame stepped by the test in between, so B has to
        // replace A's request or run rather than follow a finished launch.
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_B"));
        // The scene name is part of the condition because a ready message for A must not end the
        // wait, and IsRunning must be false so that the scene list is read after the run has
        // ended.
        f.RunUntil(() => f.Transport.WithId("firstUnityFrame").Any(m => (string)m.Json["data"]!["sceneName"]! == "Duskvale_B") && !f.SceneLoader.IsRunning);
        // Five more frames give a late load of A the chance to show up before the scene list is
        // checked.
        for (int i = 0; i < 5; i++) f.Frame();

        Assert.Equal("Duskvale_B", f.World.ActiveScene.name);
        Assert.DoesNotContain(f.World.LoadedScenes, s => s.name == "Duskvale_A");
        // Array equality also checks the order: the HUD scene comes first and the game scene after
        // it, with nothing left over from A.
        Assert.Equal(new[] { "Scene_UI", "Duskvale_B" }, f.World.LoadedScenes.Select(s => s.name).ToArray());
        Assert.Equal(0, f.SceneLoader.PipelineBreakCount);
    }

    [Fact]
    public void RequestAfterALaunch_UnloadsThatSceneAndItsBundle_BeforeLoadingTheNext()
    {
        using var f = new LoadingFixture();
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A"));
        f.RunUntilMessage("firstUnityFrame");
        // Kept now because CurrentBundle is about to change; the old reference is needed to see
        // that this very bundle was unloaded.
        var firstBundle = f.SceneLoader.CurrentBundle;
        int unloads = 0, bundleUnloads = 0;
        // The name is checked inside the handler because it matters at that moment: listeners to
        // the unload must still see the scene that is going away, not the one requested.
        f.SceneLoader.StartSceneUnloadEvent += () => { unloads++; Assert.Equal("Duskvale_A", f.SceneLoader.CurrentSceneName); };
        f.SceneLoader.BundleUnloadedEvent += () => bundleUnloads++;
        // The count so far is the index of the second run's first report: after n messages at 0 to
        // n-1, the next one lands at n.
        int before = f.Transport.WithId("loadGameSceneProgress").Count;

        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_B"));
        // The first run's ready message is still recorded, so the wait asks for a second one;
        // asking for one would return before B had loaded.
        f.RunUntilMessage("firstUnityFrame", 2);

        Assert.Equal(1, unloads);
        Assert.Equal(1, bundleUnloads);
        Assert.True(firstBundle!.IsUnloaded);
        // The HUD step no longer reports, so the second run starts at the unload slice.
        Assert.Equal(10, (int)f.Transport.WithId("loadGameSceneProgress")[before].Json["data"]!["percent"]!);
    }

    /// <summary>
    /// A start of the open scene again, from the bundle the HUD still holds: no frame waits on nothing. The unload
    /// takes the request's frame, the held bundle is handed over at once, the scene builds one slice a frame from
    /// the frame after, and the ready notice comes the frame after the finished load.
    /// </summary>
    [Fact]
    public void StartAgain_SpendsOnlyTheFramesTheUnloadAndTheBuildNeed()
    {
        using var f = new LoadingFixture();
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A"));
        f.RunUntilMessage("firstUnityFrame");
        // The slices the scene's build takes, counted on a scratch world.
        var bundle = f.SceneLoader.CurrentBundle!;
        var scratch = new World();
        // Makes the fixture's world current again after the scratch world was created, so the real
        // run that follows works on the right one.
        f.World.MakeCurrent();
        // Same registry, bundle and scene text as the real load, so the number of slices counted
        // here holds for it too.
        var builder = new SceneBuilder(scratch, f.Loader.Registry, bundle, "Scenes/Duskvale_A.json", bundle.GetText("Scenes/Duskvale_A.json")!) { WakeObjects = false };
        builder.Begin(scratch.CreateScene("count"));
        // Starts at one because the Step call that returns true ends the loop without being
        // counted: false, false, true gives three slices.
        int slices = 1;
        while (!builder.Step(SceneLoadOperation.ObjectsPerFrame)) slices++;
        int unloadFrame = -1;
        // Subscribed only after the first launch, so the frame recorded is that of the second
        // run's unload.
        f.SceneLoader.StartSceneUnloadEvent += () => unloadFrame = f.World.Time.frameCount;

        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A"));
        f.RunUntilMessage("firstUnityFrame", 2);

        var complete = f.Transport.WithId("loadGameSceneComplete")[1].Frame;
        var ready = f.Transport.WithId("firstUnityFrame")[1].Frame;
        // With a single slice the frame sum below could not tell a sliced build from one done in
        // one go.
        Assert.True(slices >= 2, slices.ToString());
        // The first slice runs in the frame after the unload, so an unload in frame 50 and a build
        // of 3 slices give complete in frame 53 and ready in frame 54.
        Assert.Equal(unloadFrame + slices, complete);
        Assert.Equal(complete + 1, ready);
    }

    /// <summary>Holds every task until released, so a bundle read stays under way for as many frames as a test likes.</summary>
    sealed class HeldTaskScheduler : TaskScheduler
    {
        readonly List<Task> _held = new();
        /// <summary>
        /// Runs the held tasks on the calling thread, so their work is done when this returns. The
        /// loop goes over a copy because a running task may queue another one, and changing the
        /// list during enumeration would throw.
        /// </summary>
        public void Release() { foreach (var t in _held.ToArray()) TryExecuteTask(t); _held.Clear(); }
        protected override void QueueTask(Task task) => _held.Add(task);
        /// <summary>
        /// Refusing to run inline keeps a task held even when some code waits on it; otherwise the
        /// read could finish on the waiting thread before Release.
        /// </summary>
        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;
        protected override IEnumerable<Task> GetScheduledTasks() => _held;
    }

    [Fact]
    public void WaitingForABundle_AllocatesNothingPerFrame()
    {
        using var f = new LoadingFixture();
        var held = new HeldTaskScheduler();
        // Must be set before the start command, so that the bundle read is queued here and not on
        // the default scheduler.
        f.Loader.WorkScheduler = held;
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A"));
        // Past the frames whose progress still rises (each rise is a message to the host).
        for (int i = 0; i < 20; i++) f.Frame();
        int messages = f.Transport.Messages.Count;

        // This counter covers only the current thread, so allocations on pool threads do not
        // disturb the result. The 20 frames before it also let one-time allocations pass.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) f.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the measured frames really were spent waiting; an idle loader would allocate
        // nothing too and prove little. The unchanged message count likewise rules out a progress
        // report in the measured window.
        Assert.True(f.Loader.IsBusy);
        Assert.Equal(messages, f.Transport.Messages.Count);
        Assert.Equal(0, bytes);
        // Letting the read go and reaching the ready message shows that the run was only waiting,
        // not stuck.
        held.Release();
        f.RunUntilMessage("firstUnityFrame");
    }

    [Fact]
    public void LifetimeReload_ReloadsTheActiveScene_KeepingItsBundle()
    {
        using var f = new LoadingFixture();
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A"));
        f.RunUntilMessage("firstUnityFrame");
        var bundle = f.SceneLoader.CurrentBundle;

        // The reload is asked for through the lifetime controller and not by a host command, so
        // the loader has to pick it up from there.
        f.OnMainThread(f.Lifetime.StartReload);
        f.RunUntilMessage("firstUnityFrame", 2);

        // The same object, still loaded, is expected: a reload brings the scene back from the
        // bundle in hand, whereas a start of another scene from a named bundle unloads it.
        Assert.Same(bundle, f.SceneLoader.CurrentBundle);
        Assert.False(bundle!.IsUnloaded);
        Assert.Equal("Duskvale_A", f.World.ActiveScene.name);
        // A first start ends in MainGameplay but a reload ends in DemoGameplay, which is why the
        // host also gets reloadedSceneEnded and an overlay request with the demo and quit flags
        // set.
        Assert.Equal(DuskvaleSceneState.DemoGameplay, f.Lifetime.LifetimeState);
        Assert.Equal(new[] { "sceneCompleted" }, f.Transport.Ids().Where(i => i == "sceneCompleted"));
        Assert.Single(f.Transport.WithId("reloadedSceneEnded"));
        var overlay = Assert.Single(f.Transport.WithId("pauseScreenOverlayRequest"));
        Assert.True((bool)overlay.Json["data"]!["isDemoGameplayFirstFrame"]!);
        Assert.True((bool)overlay.Json["data"]!["isPauseQuitIntent"]!);
    }

    [Fact]
    public void StartsWithoutABundlePath_FindTheSceneInTheContentRoot_ThenKeepTheBundleThatHoldsTheNext()
    {
        using var f = new LoadingFixture();
        using var log = new LogScope();
        int bundleUnloads = 0;
        f.SceneLoader.BundleUnloadedEvent += () => bundleUnloads++;
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A", bundle: ""));
        f.RunUntilMessage("firstUnityFrame");
        Assert.Equal(new[] { "Scene_UI", "Duskvale_A" }, f.World.LoadedScenes.Select(s => s.name).ToArray());
        Assert.DoesNotContain(log.Warnings, w => w.Contains("an empty one stands in"));
        // Baseline of bundles still loaded after the first start. The second start must leave it
        // unchanged, since a higher count would mean that the same content was opened again.
        int bundles = f.Loader.LoadedBundles.Count(b => !b.IsUnloaded);

        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_B", bundle: ""));
        f.RunUntilMessage("firstUnityFrame", 2);
        Assert.Equal("Duskvale_B", f.World.ActiveScene.name);
        // The scene changed but no bundle was dropped, because the one found for the first scene
        // also holds the second.
        Assert.Equal(0, bundleUnloads);
        Assert.Equal(bundles, f.Loader.LoadedBundles.Count(b => !b.IsUnloaded));
        Assert.DoesNotContain(log.Errors, e => e.Contains("[Vorel.SceneLoader]") || e.Contains("[Vorel] Loaded 2nd bundle"));
    }

    /// <summary>
    /// The two rows take different lookups: an empty path searches the bundles of the content root,
    /// a given path looks in that bundle only. The expected error text differs accordingly.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(LoadingFixture.BundleFile)]
    public void SceneNoBundleHolds_EndsTheRunWithOneErrorNamingIt_NoFullPercent_AndTheNextStartRuns(string bundle)
    {
        using var f = new LoadingFixture();
        using var log = new LogScope();
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_Nowhere", bundle));
        // Waits for both the host's error message and the end of the run, since either may come
        // first.
        f.RunUntil(() => f.Transport.WithId("unityRuntimeError").Count > 0 && !f.SceneLoader.IsRunning);
        // Extra frames so that a repeated error would be logged before Single counts them.
        for (int i = 0; i < 5; i++) f.Frame();
        var error = Assert.Single(log.Errors);
        Assert.Contains("'Duskvale_Nowhere'", error);
        Assert.Contains(bundle.Length == 0 ? "content root's bundles (" + LoadingFixture.BundleFile + ")" : "loaded bundle", error);
        // A report of 100 would tell the host that the scene is in, so a failed run has to stop
        // short of it.
        Assert.DoesNotContain(f.Transport.WithId("loadGameSceneProgress"), m => (int)m.Json["data"]!["percent"]! == 100);
        Assert.Empty(f.Transport.WithId("loadGameSceneComplete"));

        // Uses the same bundle argument as the failed start, so recovery is checked along the same
        // lookup.
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A", bundle));
        f.RunUntilMessage("firstUnityFrame");
        Assert.Equal("Duskvale_A", f.World.ActiveScene.name);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void BlankSceneName_ChangesNothing(string scene)
    {
        using var f = new LoadingFixture();
        // Goes straight to the loader instead of through a host command. True and an existing
        // bundle are passed, yet the request shown below stays (False, '', ''): a blank name,
        // spaces included, drops the whole request.
        f.SceneLoader.SetRequestData(true, LoadingFixture.BundleFile, scene);
        for (int i = 0; i < 5; i++) f.Frame();
        Assert.False(f.SceneLoader.IsRunning);
        Assert.Empty(f.Transport.WithId("loadGameSceneProgress"));
        Assert.Contains("bundle: (False, '', '')", f.SceneLoader.GetDebugInfo());
    }

    [Theory]
    [InlineData("../outside.vbundle")]
    [InlineData("/etc/passwd")]
    [InlineData("missing.vbundle")]
    public void BundleOutsideTheContentRootOrMissing_IsOneError_AndNothingIsLoadedFromIt(string bundle)
    {
        using var f = new LoadingFixture();
        using var log = new LogScope();
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A", bundle));
        // The && binds first: the wait ends when the run is over with the HUD loaded, or else when
        // the HUD error is logged. Asking for the HUD scene keeps the wait from ending before the
        // run has begun.
        f.RunUntil(() => !f.SceneLoader.IsRunning && f.SceneLoader.UiSceneLoaded || log.Errors.Any(e => e.Contains("Ui doesn't loaded")));
        Assert.Null(f.SceneLoader.CurrentBundle);
        Assert.Empty(f.Transport.WithId("loadGameSceneComplete"));
        var error = Assert.Single(log.Errors);
        // For 'missing.vbundle' only the tag and the name are compared. A path outside the root
        // must also be followed by "refused: Path" and the path again, which tells a refusal from
        // a file that is not there.
        Assert.StartsWith("[Vorel.Content] Bundle '" + (bundle.StartsWith("missing") ? bundle : bundle + "' refused: Path '" + bundle), error);
    }

    [Fact]
    public void MissingBundle_WithoutHudContent_ReportsErrors_AndTheNextStartRuns()
    {
        using var f = new LoadingFixture(withUiScene: false);
        // No HUD scene anywhere would fail the run; a bundle that is missing makes the HUD step find none.
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A", "missing.vbundle"));
        f.RunUntil(() => !f.SceneLoader.IsRunning);
        // The bundle argument is left at its default here, so this start has content to load, and
        // its ready message shows that the earlier run does not block the loader.
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_B"));
        f.RunUntilMessage("firstUnityFrame");
        Assert.Equal("Duskvale_B", f.World.ActiveScene.name);
    }

    [Fact]
    public void ContentWithoutAHudScene_GetsAnEmptyStandIn_AndTheSceneStillLoads()
    {
        using var f = new LoadingFixture(withUiScene: false);
        using var log = new LogScope();
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A"));
        f.RunUntilMessage("firstUnityFrame");
        Assert.Equal(new[] { "Scene_UI", "Duskvale_A" }, f.World.LoadedScenes.Select(s => s.name).ToArray());
        Assert.Contains(log.Warnings, w => w.Contains("an empty one stands in"));
        Assert.Single(f.Loader.LoadedBundles);
    }

    [Fact]
    public void ThrowingSubscriber_EndsTheRun_AndTheNextStartStillRuns()
    {
        using var f = new LoadingFixture();
        bool fail = true;
        // Throws on the first load only: the flag is cleared before the throw, so the second start
        // passes through the same handler unharmed.
        f.SceneLoader.FinishSceneLoadEvent += _ => { if (fail) { fail = false; throw new InvalidOperationException("subscriber fault"); } };
        using var log = new LogScope();
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A"));
        f.RunUntil(() => log.Errors.Any(e => e.Contains("subscriber fault")) && !f.SceneLoader.IsRunning);
        Assert.False(f.SceneLoader.IsRunning);

        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_B"));
        f.RunUntilMessage("firstUnityFrame");
        Assert.Equal("Duskvale_B", f.World.ActiveScene.name);
    }

    [Fact]
    public void ARiglessScene_EveryListenerHearsTheLoad_TheRefusalIsToldOnce_AndTheNextStartIsReady()
    {
        using var f = new LoadingFixture();
        var heardAfterTheThrow = new List<string>();
        // Subscribed after the fixture has wired up its own listeners, so this one is called after
        // the listener that throws.
        f.SceneLoader.FinishSceneLoadEvent += s => heardAfterTheThrow.Add(s.name);
        using var log = new LogScope();
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_NoRig"));
        f.RunUntil(() => log.Errors.Any(e => e.Contains("invalid scene")) && !f.SceneLoader.IsRunning);
        // The scene presets threw before this listener (they subscribed first); it still heard the load.
        Assert.Equal(new[] { "Duskvale_NoRig" }, heardAfterTheThrow);
        Assert.Single(log.Errors, e => e.Contains("[Vorel.Error] Engine loaded invalid scene;"));
        // Refusing the scene counts as a listener's error and not as a failure of the loading run,
        // so only the invalid scene line may appear, and no ready message goes out.
        Assert.DoesNotContain(log.Errors, e => e.Contains("The loading run failed"));
        Assert.Empty(f.Transport.WithId("firstUnityFrame"));

        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A"));
        f.RunUntilMessage("firstUnityFrame");
        Assert.Equal("Duskvale_A", f.World.ActiveScene.name);
    }

    [Fact]
    public void QuitScene_SendsExitScene_ThenUnloadingComplete()
    {
        using var f = new LoadingFixture();
        f.Host("StartDuskvaleScene", LoadingFixture.StartConfig("Duskvale_A"));
        f.RunUntilMessage("firstUnityFrame");
        f.Host("QuitScene");
        f.RunUntilMessage("unloadingComplete");
        var ids = f.Transport.Ids();
        Assert.True(ids.IndexOf("exitScene") < ids.IndexOf("unloadingComplete"));
        Assert.Single(f.Transport.WithId("unloadingComplete"));
        // The quit switches the scene presets off, which saves the progress.
        Assert.False(f.UserProgress.IsFullEnabled);
        Assert.Contains("Duskvale_A", File.ReadAllText(Path.Combine(f.DataDir, "userState3.json")));
    }

    [Fact]
    public void MascotScene_LoadsThroughTheSamePipeline_AndItsQuitSendsNoUnloadingComplete()
    {
        using var f = new LoadingFixture();
        f.Host("StartNibboScene", "{\"sceneLoaderConfig\":{\"sceneName\":\"Scene Nibbo\",\"assetBundlePath\":\"test.vbundle\"}}");
        f.RunUntilMessage("firstUnityFrame");
        Assert.Equal("Scene Nibbo", f.World.ActiveScene.name);
        // A Duskvale scene would have moved the lifetime state to MainGameplay; this one goes
        // through the loader without touching it.
        Assert.Equal(DuskvaleSceneState.Default, f.Lifetime.LifetimeState);
        f.Host("QuitScene");
        // A fixed number of frames, because there is no message to wait for when the point is that
        // none comes.
        for (int i = 0; i < 10; i++) f.Frame();
        // No mixer fade-out follows a mascot scene's quit: the host hears nothing until a Duskvale scene is quit.
        Assert.Empty(f.Transport.WithId("unloadingComplete"));
    }
}

/// <summary>An engine operation that ends when the test says so.</summary>
sealed class HeldOperation : AsyncOperation
{
    public bool Release;
    /// <summary>
    /// Left empty so that stepping the operation cannot finish it; only Poll can, once Release is
    /// set.
    /// </summary>
    internal override void Step() { }
    public void Poll()
    {
        // Progress stays at one half, so the operation looks under way but never moves on by
        // itself.
        progress = 0.5f;
        if (Release) Finish();
    }
}

public sealed class SceneLoaderSlowOperationTests
{
    [Fact]
    public void AnOperationOf45Seconds_GivesExactlyOneSlowLoadLine_AndTheWaitGoesOn()
    {
        using var f = new LoadingFixture();
        using var log = new LogScope();
        var op = new HeldOperation();
        // Poll runs in the Update phase of each frame, so setting Release takes effect in the next
        // frame and not at once.
        f.Loop.Add(FramePhase.Update, op.Poll);
        var wait = f.SceneLoader.TickAsyncOperation(op, 0.5f, 1f);
        // 135 frames of a third of a second make 45 seconds, more than twice the limit of 20, so a
        // line logged again after each further 20 seconds would break the single match below.
        for (int i = 0; i < 135; i++) f.Loop.RunFrame(1f / 3f);
        Assert.False(wait.IsCompleted);
        op.Release = true;
        // The first frame lets Poll finish the operation; the second leaves the wait time to
        // notice it.
        f.Frame();
        f.Frame();
        Assert.True(wait.IsCompletedSuccessfully);
        var slow = Assert.Single(log.Errors, e => e.StartsWith("[Vorel.SceneLoader] totalSeconds = "));
        Assert.Contains("MaxLoadTime = 20; ", slow);
        Assert.Contains("min = 0.5; max = 1; ", slow);
        Assert.Contains("[Loader] ", slow);
    }
}
