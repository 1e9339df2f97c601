/*
 * Exercises three kinds of listener-driven effect on a clock that moves only when a test steps it:
 * particles that start after a delay, a light beam that fades in, and effects that spawn pooled
 * copies at a tap. Helpers build an object with its listener and effect, setting values before
 * Initialize; tests then change the listener's state or tap it, and call Run to let time pass. The
 * world, frame loop and painting fake belong to one test instance, whereas the pool is static and
 * is reset around each test.
 */
using System.Numerics;
using Project.Core;
using Project.EffectsSystem;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Effects;

/// <summary>The delayed particles, the light beam's fades and the creation effects, on a stepped clock.</summary>
[Collection(SceneStaticsCollection.Name)]
public sealed class StateAndCreationEffectTests : IDisposable
{
    /// <summary>
    /// Step of the test clock in seconds; the durations passed to Run are multiples of it, so they
    /// end on a frame boundary.
    /// </summary>
    const float Frame = 0.05f;
    readonly World _world = new();
    readonly FrameLoop _loop;
    readonly EffectsPainting _painting = new();

    public StateAndCreationEffectTests()
    {
        _loop = new FrameLoop(_world);
        SingletonHost.Configure(_world, null);
        // Pooled copies belong to a world, and each test has its own, so the pool must start
        // without copies from an earlier one.
        PoolManager.ResetForTests();
    }

    public void Dispose() => PoolManager.ResetForTests();

    /// <summary>
    /// Advances the clock frame by frame and calls tick after each frame, so an effect ticked by
    /// hand sees the time already moved on.
    /// </summary>
    void Run(float seconds, Action? tick = null)
    {
        // The small margin absorbs float error in the running sum. For 0.1 seconds the frames
        // start at 0 and 0.05, and the next value, about 0.1, is past the limit, so exactly two
        // run.
        for (float t = 0; t < seconds - 1e-4f; t += Frame)
        {
            _loop.RunFrame(Frame);
            tick?.Invoke();
        }
    }

    TapAnyObjectListener Listener(GameObject go, ListenerStateSwitcherType type = ListenerStateSwitcherType.Toggle)
    {
        var listener = go.AddComponent<TapAnyObjectListener>();
        listener.Configure(type);
        listener.Initialize();
        return listener;
    }

    static ParticleSystem Emitter(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        // Stopped and cleared so that any particle counted later comes from the effect having
        // started the system.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.startLifetime = 3f;
        // At 40 per second a 0.05 second frame emits about two particles, and they live for 3
        // seconds, so a playing system soon has a count above zero.
        ps.emission.rateOverTime = 40f;
        return ps;
    }

    // ---- delayed particles ----

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.7f, true)]
    public void DelayedParticles_AreOffWithinTheDelay_AndAFalseMeanwhileCancelsThem(float checkAt, bool playing)
    {
        var go = new GameObject(_world, "Fireflies");
        var ps = Emitter(go);
        var listener = Listener(go);
        var effect = go.AddComponent<StaticParticlesHandlerEffect>();
        effect.SetSpawnDelay(0.5f);
        effect.Initialize();
        listener.SetState(true);
        Run(0.1f, effect.Tick);
        // A second enable within the delay keeps the first request time.
        float first = effect.SpawnRequestTime;
        // Turning the state off drops the pending spawn, so the next enable counts as a new
        // request.
        listener.SetState(false);
        Assert.False(effect.IsWaitingForSpawn);
        listener.SetState(true);
        listener.SetState(false);
        listener.SetState(true);
        // The new request carries the current time, so the whole 0.5 second delay starts again
        // from here.
        Assert.Equal(_world.Time.time, effect.SpawnRequestTime);
        Assert.True(effect.SpawnRequestTime >= first);
        float requested = effect.SpawnRequestTime;
        // Measured from the new request: 0.3 seconds is still inside the 0.5 second delay, 0.7 is
        // beyond it.
        Run(checkAt, effect.Tick);
        Assert.Equal(playing, ps.isPlaying);
        Assert.Equal(playing, ps.particleCount > 0);
        if (!playing)
        {
            // Cancels while waiting, then runs to 1.3 seconds after the request, well past the
            // delay, to show that nothing starts late.
            listener.SetState(false);
            Run(1f, effect.Tick);
            Assert.False(ps.isPlaying);
        }
        // Neither starting nor cancelling touches the stored request time; the waiting flag is
        // what a cancel changes.
        Assert.Equal(requested, effect.SpawnRequestTime);
    }

    [Fact]
    public void DelayedParticles_TwoEnablesWithinTheDelay_KeepTheFirstRequest_DelayZeroPlaysAtOnceLeavingPrewarm()
    {
        var go = new GameObject(_world, "Delayed");
        Emitter(go);
        var effect = go.AddComponent<StaticParticlesHandlerEffect>();
        effect.SetSpawnDelay(0.5f);
        effect.Initialize();
        effect.EnableState();
        float first = effect.SpawnRequestTime;
        Run(0.2f, effect.Tick);
        // No disable lies between the two calls, so the wait is still running and this enable must
        // not move its start from 0 to 0.2 seconds.
        effect.EnableState();
        Assert.Equal(first, effect.SpawnRequestTime);

        var now = new GameObject(_world, "Now");
        var ps = Emitter(now);
        ps.main.prewarm = true;
        var instant = now.AddComponent<StaticParticlesHandlerEffect>();
        instant.SetSpawnDelay(0f);
        instant.Initialize();
        // Set again after Initialize, so the check below depends on EnableState alone, whatever
        // Initialize did to the flag.
        ps.main.prewarm = true;
        // No frame or tick runs before the check, so with a zero delay play has to begin inside
        // this call.
        instant.EnableState();
        Assert.True(ps.isPlaying);
        Assert.True(ps.main.prewarm);
        // Disabling removes the live particles as well as stopping the system, and it switches
        // prewarm off.
        instant.DisabledState();
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.main.prewarm);
    }

    // ---- light beam ----

    VolumetricHandlerEffect Beam(float duration, out VolumetricLightBeam beam, out TapAnyObjectListener listener)
    {
        var go = new GameObject(_world, "Beam");
        go.AddComponent<MeshRenderer>().materials.Add(new Material(VolumetricLightBeam.ShaderName));
        beam = go.AddComponent<VolumetricLightBeam>();
        // These values must be in place before Initialize, which takes them as the targets of the
        // fade and then sets the beam itself to zero.
        beam.fallOffStart = 1f;
        beam.fallOffEnd = 4f;
        listener = Listener(go);
        var effect = go.AddComponent<VolumetricHandlerEffect>();
        effect.SetDuration(duration);
        effect.Initialize();
        return effect;
    }

    [Fact]
    public void Beam_StartsOffAndDark_FadesInOverItsDuration_ADisableMidFadeZeroesIt_TheNextFadeIsWhole()
    {
        var effect = Beam(2f, out var beam, out var listener);
        Assert.Equal((0f, 0f), (beam.fallOffStart, beam.fallOffEnd));
        Assert.Equal((1f, 4f), (effect.FadeStart, effect.FadeEnd));
        listener.SetState(true);
        Run(1f);
        // Halfway through the 2 second fade a linear curve would give 2; the wide range only asks
        // that the fade has begun and is not finished.
        Assert.InRange(beam.fallOffEnd, 1f, 3.99f);
        listener.SetState(false);
        Assert.Equal((0f, 0f), (beam.fallOffStart, beam.fallOffEnd));
        // Time passes after the disable to prove that the interrupted fade does not go on writing
        // to the beam.
        Run(0.5f);
        Assert.Equal((0f, 0f), (beam.fallOffStart, beam.fallOffEnd));
        listener.SetState(true);
        // The second fade must start from nothing. If the earlier 1 second still counted, 1 + 1.9
        // would exceed the 2 second duration and the end value would already be 4.
        Run(1.9f);
        Assert.InRange(beam.fallOffEnd, 3f, 3.999f);
        Run(0.2f);
        Assert.Equal((1f, 4f), (beam.fallOffStart, beam.fallOffEnd));
        // The beam must also pass its value on to the material, since the shader reads it from
        // there.
        Assert.Equal(4f, beam.GetComponent<MeshRenderer>()!.materials[0].GetFloat(VolumetricLightBeam.FallOffEndProperty));
    }

    [Fact]
    public void Beam_WithoutAFadeTime_LogsTheWrongValue_AndUsesTheEpsilon()
    {
        // The error is logged while the Beam helper sets up the effect, so the capture has to be
        // open before that call.
        using var log = new Vorel.Tests.Core.LogCapture();
        var effect = Beam(0f, out var beam, out var listener);
        Assert.Contains(log.Errors, e => e == "durationOfSettingValues have wrong value, '0';");
        listener.SetState(true);
        // The substituted duration is far shorter than a frame, so two frames are enough to
        // complete the fade.
        Run(Frame * 2);
        Assert.Equal((1f, 4f), (beam.fallOffStart, beam.fallOffEnd));
        Assert.Equal(float.Epsilon, effect.Duration);
    }

    // ---- creation effects ----

    GameObject Template(string name, float lifetime = 0.3f)
    {
        var go = new GameObject(_world, name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 0.1f;
        ps.main.startLifetime = lifetime;
        ps.emission.rateOverTime = 0f;
        // A single burst of ten at time zero and no steady rate: the copy is played out once those
        // particles reach the end of their lifetime.
        ps.emission.bursts.Add(new ParticleBurst(0f, 10));
        // The template stays inactive and serves only as the source of copies, which the effect
        // has to activate.
        go.SetActive(false);
        return go;
    }

    (CreationHandlerEffect, TapAnyObjectListener, ObjectData) Creation(float cooldown, GameObject template)
    {
        var go = SceneFixture.Paintable(_world, "Tapped", Vector3.Zero);
        var record = go.GetComponent<ObjectData>()!;
        var listener = Listener(go, ListenerStateSwitcherType.Button);
        var effect = go.AddComponent<CreationHandlerEffect>();
        // The cooldown is a private field of the base class, so it is set by reflection; renaming
        // the field makes GetField return null and breaks each test that uses this helper.
        typeof(BaseCreationHandlerEffect).GetField("_cooldownTime", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(effect, cooldown);
        effect.SetOriginal(template);
        effect.MaterialPaintingController = _painting;
        effect.Initialize();
        return (effect, listener, record);
    }

    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.5f, 1)]
    public void Cooldown_LimitsSpawnsOfTwoTapsATenthApart(float cooldown, int spawns)
    {
        var (effect, listener, record) = Creation(cooldown, Template("Sparks"));
        Run(Frame);
        listener.Tap(new EffectHit(new Vector3(1, 2, 3), Vector3.UnitY, record));
        // The taps are 0.1 seconds apart: with no cooldown both spawn, while a 0.5 second cooldown
        // rejects the second. The first copy's particles live for 0.3 seconds, so it is still
        // listed when the count is checked.
        Run(0.1f);
        listener.Tap(new EffectHit(new Vector3(1, 2, 3), Vector3.UnitY, record));
        Assert.Equal(spawns, effect.ClonesData.Count);
        var copy = effect.ClonesData[0].Clone;
        Assert.True(copy.activeSelf);
        Assert.Equal(EffectsContainer.ObjectName, copy.transform.parent!.name);
        SceneFixture.AssertClose(new Vector3(1, 2, 3), copy.transform.position);
        // The copy's forward axis follows the normal of the hit, here straight up.
        SceneFixture.AssertClose(Vector3.UnitY, copy.transform.forward);
        // Played out: back in the pool.
        Run(1f);
        Assert.Empty(effect.ClonesData);
        // The finished copy is deactivated instead of destroyed, which leaves it available for
        // reuse.
        Assert.False(copy.activeSelf);
    }

    [Theory]
    [InlineData(MaterialStateType.Gray, 1f)]
    [InlineData(MaterialStateType.Default, 0f)]
    [InlineData(MaterialStateType.Unknown, 0f)]
    public void GrayFlag_ReachesEveryParticleOfTheCopy(MaterialStateType state, float flag)
    {
        var template = Template("Tinted");
        // A nested system shows that the flag goes to the children of the copy too, not just to
        // its root.
        new GameObject(_world, "Child", template.transform).AddComponent<ParticleSystem>();
        var (effect, listener, record) = Creation(0f, template);
        // The Unknown case leaves the record out of the painting fake, so it covers an object the
        // painting has no entry for, and the expected flag is 0.
        if (state != MaterialStateType.Unknown) _painting.Add(record, state, []);
        listener.Tap(new EffectHit(Vector3.Zero, Vector3.UnitY, record));
        // One frame lets the burst emit, so there are particles to inspect.
        Run(Frame);
        foreach (var ps in effect.ClonesData[0].Clone.GetComponentsInChildren<ParticleSystem>())
        {
            Assert.Equal(flag, ps.customData.GetVector(ParticleSystemCustomData.Custom2, 0));
            Assert.Equal(1, ps.customData.GetVectorComponentCount(ParticleSystemCustomData.Custom2));
        }
        var main = effect.ClonesData[0].Particles!;
        Assert.True(main.particleCount > 0);
        // The flag must also arrive in the particles already emitted, not only in the module's
        // settings.
        Assert.All(main.Particles.ToArray(), p => Assert.Equal(flag, p.custom2.X));
    }

    [Fact]
    public void Restart_ReturnsEveryLiveCopyAtOnce_AndTheNextTapSpawnsDespiteTheCooldown()
    {
        // Taps come 0.25 seconds apart, beyond the 0.2 second cooldown, and particles live for 5
        // seconds, so all three copies are still alive after the loop.
        var (effect, listener, record) = Creation(0.2f, Template("Long", lifetime: 5f));
        for (int i = 0; i < 3; i++)
        {
            listener.Tap(new EffectHit(Vector3.Zero, Vector3.UnitY, record));
            Run(0.25f);
        }
        Assert.Equal(3, effect.ClonesData.Count);
        // The clones are copied to a separate list because the restart empties ClonesData.
        var copies = effect.ClonesData.Select(c => c.Clone).ToList();
        listener.ForceRestart();
        Assert.Empty(effect.ClonesData);
        Assert.All(copies, c => Assert.False(c.activeSelf));
        Assert.All(copies, c => Assert.Equal(0, c.GetComponent<ParticleSystem>()!.particleCount));
        listener.Tap(new EffectHit(Vector3.Zero, Vector3.UnitY, record));
        Assert.Single(effect.ClonesData);
        // The spawn after the restart must take one of the three returned copies from the pool
        // instead of creating a fourth.
        Assert.Contains(effect.ClonesData[0].Clone, copies);
    }

    [Theory]
    [InlineData(0.6f, 0)]
    [InlineData(0.3f, 1)]
    [InlineData(0.1f, 0)]
    public void ChancePick_WalksTheRunningSum_AndFallsBackToTheFirstEntry(float draw, int expected)
    {
        var items = new[] { Template("A"), Template("B") };
        var list = new List<CreationEffectData>
        {
            new() { chance = 0.2f, item = items[0] },
            new() { chance = 0.3f, item = items[1] },
        };
        // The running sums are 0.2 and 0.5. A draw of 0.1 falls under the first and 0.3 under the
        // second, while 0.6 lies past both and falls back to entry 0.
        Assert.Same(items[expected], CreationMultiHandlerEffect.GetRandomEffect(list, draw));
    }

    [Fact]
    public void ChancePick_FallsBackOnlyToAnEntryThatCouldBePicked_ElseNothing()
    {
        var b = Template("B");
        var skippedFirst = new List<CreationEffectData>
        {
            new() { chance = 0f, item = Template("Never") },
            new() { chance = 0.3f, item = b },
            new() { chance = 0.5f, item = null },
        };
        // The draw of 0.9 is above the sum of the chances, so the fallback applies. It passes over
        // the first entry, whose chance is zero, and settles on b.
        Assert.Same(b, CreationMultiHandlerEffect.GetRandomEffect(skippedFirst, 0.9f));
        // One entry has no chance and the other has no item, so neither can be picked and the
        // result is null, just as for an empty list.
        var none = new List<CreationEffectData> { new() { chance = 0f, item = b }, new() { chance = 1f, item = null } };
        Assert.Null(CreationMultiHandlerEffect.GetRandomEffect(none, 0.5f));
        Assert.Null(CreationMultiHandlerEffect.GetRandomEffect(new List<CreationEffectData>(), 0.5f));
    }
}
