/*
 * Checks how SfxController turns taps, listener changes, animation ids and scene starts into
 * running sound chains, and when it turns a request down. The constructor gives it fakes for taps,
 * scene preset and lifetime and then initialises it; tests raise events through the fakes or call
 * the controller directly. An accepted request shows up in RunningChains at once, while its audio
 * object is created by a later Tick. Counting audio objects therefore needs a Tick first and,
 * after a restart, a FlushDestroyed.
 */
using System.Numerics;
using Project.AudioMixerSystem;
using Project.Core;
using Project.EffectsSystem;
using Project.PixelSelectionSystem;
using Project.SfxSystem;
using Vorel.Engine;
using Vorel.Tests.Colouring;
using Vorel.Tests.Core;
using Vorel.Tests.HostBridge;
using Xunit;

namespace Vorel.Tests.Sound;

public sealed class SfxControllerTests : IDisposable
{
    /// <summary>
    /// Stands in for the tap source. Tap raises the success event; the other events have empty
    /// accessors, so subscribing to them is allowed and has no effect.
    /// </summary>
    sealed class FakeTaps : UpNode, IPixelSelectionController
    {
        public event Action<EffectHit>? SuccessTapEvent;
        public event Action<PaintObjectHandler>? ScratchingObjectSelectedEvent { add { } remove { } }
        public event Action<IReadOnlyList<ObjectData>, EffectHit>? GroupSelectedEvent { add { } remove { } }
        public event Action<EffectHit>? SingleObjectSelectedEvent { add { } remove { } }
        /// <summary>
        /// The hit's position and normal are fixed, because these tests depend on which record was
        /// tapped and not on where.
        /// </summary>
        public void Tap(ObjectData record) => SuccessTapEvent?.Invoke(new EffectHit(Vector3.Zero, Vector3.UnitY, record));
    }

    readonly World _world = new();
    readonly FakeScenePreset _preset = new();
    readonly FakeTaps _taps = new();
    readonly FakeLifetime _lifetime = new();
    readonly SfxController _c;
    readonly Scene _scene;

    public SfxControllerTests()
    {
        _scene = _world.CreateScene("Duskvale_Test");
        _preset.Initialize();
        _taps.Initialize();
        // Settings are handed over as functions, which the controller calls when it needs them.
        // The fixed seed makes the probability draws repeat from run to run, and "Tap" is the
        // mixer group expected on tap sounds.
        _c = new SfxController(() => new SfxControllerSettings())
        {
            PixelSelectionController = _taps, ScenePresetController = _preset, DuskvaleLifetimeController = _lifetime,
            World = _world, Constants = new SfxConstants(), Random = new Random(3),
            MixerSettings = () => AudioMixerSettings.Create(null, tapGroup: "Tap"),
        };
        // Comes last, once the dependencies are set and the fakes are initialised.
        _c.Initialize();
    }

    public void Dispose() => _c.Dispose();

    /// <summary>
    /// Builds a tappable object with a sound trigger. The sound is set before the object is
    /// activated, and the record is returned because a tap names a record and not a game object.
    /// </summary>
    ObjectData Paintable(string name, ObjectSfx? sfx, SkipObjectType skip = SkipObjectType.DontSkip)
    {
        var go = new GameObject(_world, "Sfx " + name, null, _scene);
        var record = Vorel.Tests.SceneModel.SceneFixture.AddRecord(go, Vorel.Tests.SceneModel.SceneFixture.Quad(), skip);
        var trigger = go.AddComponent<TapSfxTrigger>();
        trigger.SetSfx(sfx);
        _world.Activate(go);
        return record;
    }

    /// <summary>Audio objects, playing or not.</summary>
    int Players => _world.FindObjectsOfType<AudioSource>(true).Count;

    [Fact]
    public void Tap_PlaysTheObjectsSound_FullIgnoredAndUntriggeredObjectsStaySilent()
    {
        using var log = new LogCapture();
        var sfx = SfxFixture.Object(SfxFixture.Project());
        var plain = Paintable("Red Cube", sfx);
        // It carries the same sound as the red cube, so the skip type is the one thing that can
        // keep it silent. The bare object below has a record but no trigger.
        var ignored = Paintable("Ghost", sfx, SkipObjectType.FullIgnored);
        var bareObject = new GameObject(_world, "Sfx Bare", null, _scene);
        var bare = Vorel.Tests.SceneModel.SceneFixture.AddRecord(bareObject, Vorel.Tests.SceneModel.SceneFixture.Quad());
        _world.Activate(bareObject);
        // The silent taps come first, so the empty chain list speaks for both of them before the
        // audible tap fills it.
        _taps.Tap(ignored);
        _taps.Tap(bare);
        Assert.Empty(_c.RunningChains);
        _taps.Tap(plain);
        // The tap has added the chain; this tick creates the source and starts it.
        _c.Tick(1f / 30f);
        var source = Assert.Single(_world.FindObjectsOfType<AudioSource>());
        Assert.True(source.isPlaying);
        Assert.Equal("Tap", source.outputAudioMixerGroup);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Request_WhileSwitchedOff_WarnsWithTheTriggerText_AndPlaysNothing()
    {
        using var log = new LogCapture();
        var record = Paintable("Red Cube", SfxFixture.Object(SfxFixture.Project()));
        // Switching off the tap controller also closes the sound controller, so that a direct Play
        // call is refused with a warning. The warning's _isFirstPlayed = True shows that the
        // refused request did not use up the first play.
        _taps.Switch(false);
        _c.Play(record.GetComponent<TapSfxTrigger>()!, "Tap", record.gameObject, false, false);
        Assert.Empty(_c.RunningChains);
        Assert.Equal(SfxController.DeactivatedWarning
            + "Triggered 'TapSfxTrigger' on object 'Sfx Red Cube' with sfx 'object tap (ObjectSfx)'; probability = 1, onFirstTime = True, _isFirstPlayed = True;",
            Assert.Single(log.Warnings));
    }

    [Fact]
    public void Gate_FirstPlayCertain_ThenByProbability_SharedAndReArmedByRestart()
    {
        // The first play is certain, later ones have a chance of 0.3. Both objects sit below one
        // scene effect and set no probability of their own.
        var project = SfxFixture.Project(probability: new SfxProbabilityParameter(0.3f, true));
        var scene = SceneSfx.Create("scene", project);
        var a = Paintable("A", ObjectSfx.Create("a", scene));
        var b = Paintable("B", ObjectSfx.Create("b", scene));
        _taps.Tap(a);
        Assert.Single(_c.RunningChains);
        // Both effects resolve to the project's parameter: B's first request is no longer certain.
        Assert.False(project.ProbabilityParameter.IsFirstPlayed);
        int played = 0;
        // No Tick runs in this loop, so no chain can finish and a higher count means that the
        // request was accepted. About 1000 × 0.3 = 300 are expected, and the range leaves 50 on
        // either side.
        for (int i = 0; i < 1000; i++)
        {
            int before = _c.RunningChains.Count;
            _taps.Tap(b);
            if (_c.RunningChains.Count > before) played++;
        }
        Assert.InRange(played, 250, 350);
        // A restart drops the running chains and makes the next first play certain again.
        _lifetime.Restart();
        Assert.Empty(_c.RunningChains);
        Assert.True(project.ProbabilityParameter.IsFirstPlayed);
    }

    [Fact]
    public void RefusedDraw_AndUnbuildableChain_KeepTheFirstPlayArmed()
    {
        // Two ways to fail: this effect always loses its draw, having a chance of 0 and no certain
        // first play, while the broken one passes the gate and is then refused by the factory for
        // its negative delay. The first play counts as used only when a chain was really built.
        var never = SfxFixture.Project(probability: new SfxProbabilityParameter(0f, false));
        var broken = SfxFixture.Project(SfxFixture.Fsm(delay: -1f));
        using var log = new LogCapture();
        _taps.Tap(Paintable("Never", SfxFixture.Object(never)));
        _taps.Tap(Paintable("Broken", SfxFixture.Object(broken)));
        Assert.Empty(_c.RunningChains);
        Assert.True(never.ProbabilityParameter.IsFirstPlayed);
        Assert.True(broken.ProbabilityParameter.IsFirstPlayed);
        // The controller's own error is the last one logged, after the factory's reason.
        Assert.StartsWith(SfxController.CannotUseError, log.Errors[^1]);
    }

    [Fact]
    public void Restart_ReleasesEveryAudioObjectInItsFrame_AndReplaysTheStartSounds()
    {
        var loop = SfxFixture.Object(SfxFixture.Project(SfxFixture.Fsm(SfxLoopBehaviourType.SimpleLoop)));
        var start = new GameObject(_world, "Ambience", null, _scene);
        start.AddComponent<StartSceneSfxTrigger>().SetSfx(loop);
        _world.Activate(start);
        // The start trigger was added after the controller was initialised, so Reset is called
        // here to begin the scene's start sounds.
        _c.Reset();
        _taps.Tap(Paintable("Red Cube", SfxFixture.Object(SfxFixture.Project())));
        _c.Tick(0.1f);
        // One audio object belongs to the looping start sound and one to the tap.
        Assert.Equal(2, Players);
        _lifetime.Restart();
        _world.FlushDestroyed();
        // The restart has already requested the start sound again, hence one chain, but its audio
        // object waits for the next tick. The tapped sound is not repeated.
        Assert.Single(_c.RunningChains);
        Assert.Equal(0, Players);
        _c.Tick(0.1f);
        Assert.Equal(1, Players);
    }

    [Fact]
    public void Loop_PlaysOncePerTriggerAndPivot_ARequestWhileItRunsAddsNothing()
    {
        var go = new GameObject(_world, "Lamp", null, _scene);
        var listener = go.AddComponent<TapAnyObjectListener>();
        var trigger = go.AddComponent<ListenerSfxTrigger>();
        // The delay of 5 s, with no Tick in between, keeps the first chain in place while four
        // more requests arrive for the same trigger and pivot.
        trigger.SetSfx(SfxFixture.Object(SfxFixture.Project(SfxFixture.Fsm(SfxLoopBehaviourType.WaveLoop, delay: 5f))));
        trigger.SfxController = _c;
        _world.Activate(go);
        // The trigger needs its effect and its controller before this call. From here on, a change
        // of the listener's state leads to a request.
        trigger.Initialize();
        for (int i = 0; i < 5; i++) { listener.SetState(true); listener.SetState(false); }
        Assert.Single(_c.RunningChains);
    }

    [Theory]
    // A listener already on at initialisation: a one-shot stays silent, a loop plays at once without its delay.
    [InlineData(SfxLoopBehaviourType.DontLoop, true, 0)]
    [InlineData(SfxLoopBehaviourType.SimpleLoop, true, 1)]
    [InlineData(SfxLoopBehaviourType.WaveLoop, true, 1)]
    [InlineData(SfxLoopBehaviourType.SimpleLoop, false, 0)]
    public void Listener_AlreadyOn(SfxLoopBehaviourType loop, bool checkOnInitialize, int players)
    {
        var go = new GameObject(_world, "Lamp", null, _scene);
        var listener = go.AddComponent<TapAnyObjectListener>();
        // Switched on before the trigger is initialised, so no later change reports it. The
        // trigger can notice it only by looking at the state during Initialize, which
        // checkListenerStateOnInitialize turns on or off.
        listener.SetState(true);
        var trigger = go.AddComponent<ListenerSfxTrigger>();
        trigger.SetSfx(SfxFixture.Object(SfxFixture.Project(SfxFixture.Fsm(loop, delay: 5f))));
        trigger.checkListenerStateOnInitialize = checkOnInitialize;
        trigger.SfxController = _c;
        _world.Activate(go);
        trigger.Initialize();
        _c.Tick(0.1f);
        // The start delay of 5 s was skipped: the audio object exists after the first tick.
        Assert.Equal(players, Players);
    }

    [Fact]
    public void ScratchingRequest_WithAnOrdinaryEffect_WritesTheScratchingError()
    {
        using var log = new LogCapture();
        var pivot = new GameObject(_world, "Slate", null, _scene);
        // The fixture's default effect is a plain one-shot and not a scratching type, so the
        // request is refused. The error gives the scene and pivot, which helps to find the wrong
        // setup.
        _c.TryPlayScratchingSfx(SfxFixture.Project(), pivot);
        Assert.Empty(_c.RunningChains);
        Assert.StartsWith(SfxController.ScratchingError + "\nsceneName = Duskvale_Test; audioPivot = Slate;", Assert.Single(log.Errors));
    }

    [Fact]
    public void AnimationById_PlaysTheFirstExactMatch()
    {
        var go = new GameObject(_world, "Bird", null, _scene);
        var trigger = go.AddComponent<AnimationSfxTrigger>();
        // Each entry gets a project effect of its own, so the first-play flag checked at the end
        // tells which of the two equal ids was used.
        var first = SfxFixture.Object(SfxFixture.Project());
        trigger.Add(new IdSingleSfxContainer("chirp", first));
        trigger.Add(new IdSingleSfxContainer("chirp", SfxFixture.Object(SfxFixture.Project())));
        _world.Activate(go);
        // Differs from the stored id in case alone, and that is enough to find nothing.
        _c.TryPlayAnimationSfx(trigger, "Chirp");
        Assert.Empty(_c.RunningChains);
        _c.TryPlayAnimationSfx(trigger, "chirp");
        Assert.Single(_c.RunningChains);
        Assert.False(first.ProbabilityParameter!.IsFirstPlayed);
    }

    [Fact]
    public void OverrideChain_ObjectVolumeOverridden_EveryOtherValueAndTheClipsFromAbove()
    {
        var project = SfxFixture.Project(SfxFixture.Fsm(fadeIn: 0.1f), new[] { 2f }, volume: new(0.5f, 0.5f));
        var plain = SfxFixture.Object(project);
        // The override flag is what makes the object's own volume count; its remaining values
        // still come from the project.
        var louder = SfxFixture.Object(project, new SfxMinMaxParameter(0.9f, 0.9f, isOverridden: true));
        // The same instance is expected, not an equal copy. Objects that override nothing thus
        // share state kept in a parameter, such as the first-play flag.
        Assert.Same(project.VolumeParameter, plain.VolumeParameter);
        Assert.Same(project.StandardWaveFsmParameter, louder.StandardWaveFsmParameter);
        Assert.Same(project.ClipsParameter, louder.ClipsParameter);
        Assert.Equal(0.9f, louder.VolumeParameter!.Max);
        // The lookup climbs from the object's effect through the scene's to the project's.
        Assert.Same(project, louder.GetProjectSfx());
    }
}
