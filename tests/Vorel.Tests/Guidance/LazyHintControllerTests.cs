/*
 * Tests the soft hint controller by itself on a clock stepped by a thirtieth of a second. Setup
 * configures the storage with a 4 second delay, enables the controller and records its on and off
 * events. Tests then ask for hints, run frames up to a given time and inspect the pending request,
 * the active hints and their particle systems. They cover the delay, switching off and on,
 * emission rates, fading, pooling and a missing template.
 */
using System.Numerics;
using Project.Core;
using Project.LazyHintSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Guidance;

[Collection(SceneStaticsCollection.Name)]
public class LazyHintControllerTests
{
    sealed class Config(bool allow = true, bool enable = true) : ILazyHintConfig
    {
        public bool AllowToUse { get; } = allow;
        public bool Enable { get; } = enable;
    }

    /// <summary>
    /// The longest lifetime, 1 second, sets how long a hint takes to hide. Emission is zero in the
    /// template, so a rate seen in a test was set by the controller.
    /// </summary>
    static ParticleTemplate Particles()
    {
        var t = new ParticleTemplate();
        t.main.startLifetime = new MinMaxValue(0.5f, 1f);
        t.main.playOnAwake = false;
        t.emission.rateOverTime = 0;
        return t;
    }

    sealed class Setup
    {
        public readonly World World = new();
        public readonly FrameLoop Loop;
        public readonly LazyHintController Hint = new();
        public readonly List<string> Switches = new();

        public Setup(bool withParticles = true, float density = 10f, float groupReduce = 0.5f, float minGroup = 8f, ILazyHintConfig? config = null)
        {
            Loop = new FrameLoop(World);
            var storage = new LazyHintStorage();
            // Of these numbers the tests rely on the delay of 4 seconds, the density, the group
            // minimum and the group reduction.
            storage.Configure(null, withParticles ? Particles() : null, 4f, 1f, density, 5f, minGroup, groupReduce);
            Hint.World = World;
            Hint.LazyHintStorage = storage;
            // Subscribed before Enable, so a switch raised while enabling would be recorded too;
            // the exact lists expected below show that there is none.
            Hint.ActivationChangedEvent += on => Switches.Add(on ? "on" : "off");
            Hint.Enable(config ?? new Config());
        }

        public float Now => World.Time.time;

        public void Frame()
        {
            // The clock advances before the hint ticks, so the hint compares its delay with the
            // new time.
            Loop.RunFrame(1f / 30f);
            Hint.Tick();
        }

        /// <summary>
        /// The small tolerance absorbs rounding: 300 steps of a thirtieth may add up to slightly
        /// less than 10, and without it one frame too many would run.
        /// </summary>
        public void FramesUntil(float time)
        {
            while (Now < time - 1e-4f) Frame();
        }

        public ILazyHintObjectData Object(string name, float area)
        {
            // The area is passed in and not measured from the mesh, so a test can choose the
            // emission rate directly.
            var go = SceneFixture.Paintable(World, name, Vector3.Zero);
            return new LazyHintObjectData(go.GetComponent<Renderer>(), go.GetComponent<MeshFilter>()!.mesh, area, Vector3.Zero);
        }

        public bool Shows(ILazyHintObjectData o) => Hint.ActiveHints.Any(h => h.Renderer == o.Renderer);
    }

    [Fact]
    public void ARequestShowsAfterItsDelay_AndANewRequestRestartsTheWait()
    {
        var s = new Setup();
        var a = s.Object("A", 1);
        var b = s.Object("B", 1);
        s.FramesUntil(10f);
        s.Hint.ShowHint(new[] { a });
        s.FramesUntil(12f);
        s.Hint.HideHint();
        s.Hint.ShowHint(new[] { b });
        // The wait counts from the request for B at 12, so it ends at 16. At 15.9 the first
        // request's time, 14, is long past, which proves that A was really dropped.
        s.FramesUntil(15.9f);
        Assert.Empty(s.Hint.ActiveHints);
        s.FramesUntil(16f);
        Assert.True(s.Shows(b));
        Assert.False(s.Shows(a));
        Assert.Equal(LazyHintState.Show, s.Hint.ActiveHints[0].HintContainer.State);
    }

    [Fact]
    public void ARequestMadeAtTen_ShowsAtTheFirstFrameAtOrAfterFourteen()
    {
        var s = new Setup();
        var a = s.Object("A", 1);
        s.FramesUntil(10f);
        // The loop that follows gives up at 20 seconds, so a hint that never comes fails the range
        // check and does not hang the test.
        s.Hint.ShowHint(new[] { a });
        while (s.Hint.ActiveHints.Count == 0 && s.Now < 20f) s.Frame();
        // The lower bound allows for rounding of the clock, the upper one for a single frame of
        // lateness.
        Assert.InRange(s.Now, 14f - 1e-3f, 14f + 1f / 30f);
    }

    [Fact]
    public void SwitchedOffAtTwelve_AndOnAtTwenty_ThePutAsideRequestShowsAtOnce()
    {
        var s = new Setup();
        var a = s.Object("A", 1);
        s.FramesUntil(10f);
        s.Hint.ShowHint(new[] { a });
        s.FramesUntil(12f);
        s.Hint.ToggleActivation();
        s.FramesUntil(20f);
        Assert.Empty(s.Hint.ActiveHints);
        // The request was due at 14, while the hint was off. It kept its place, so it shows on the
        // next frame; a restarted wait would have lasted until 24.
        s.Hint.ToggleActivation();
        s.Frame();
        Assert.True(s.Shows(a));
        Assert.Equal(new[] { "off", "on" }, s.Switches);
    }

    /// <summary>
    /// The rate is area times density times reduction, but at least the minimum: 2 × 10 × 0.5 gives
    /// 10, while 1 × 10 × 0.5 gives 5 and is raised to 8.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(1f, 8f)]
    public void GroupMembersEmitAtTheReducedAreaRate_NotBelowTheGroupMinimum(float area, float rate)
    {
        var s = new Setup();
        var members = new[] { s.Object("A", area), s.Object("B", area), s.Object("C", area) };
        s.Hint.ShowHint(members);
        s.FramesUntil(4.1f);
        Assert.Equal(3, s.Hint.ActiveHints.Count);
        Assert.All(s.Hint.ActiveHints, h => Assert.Equal(rate, h.HintContainer.EmissionRate, 4));
    }

    [Fact]
    public void AHintFadesIn_ThenHidesOverTheLongestLifetime_AndReturnsToThePool()
    {
        var s = new Setup();
        var a = s.Object("A", 3);
        s.Hint.ShowHint(new[] { a });
        s.FramesUntil(4.1f);
        var container = s.Hint.ActiveHints.Single().HintContainer;
        var ps = container.ParticleSystems.Single();
        Assert.True(ps.isPlaying);
        Assert.Equal(ParticleSystemShapeType.MeshRenderer, ps.shape.shapeType);
        Assert.Same(a.Renderer, ps.shape.meshRenderer);
        s.FramesUntil(4.6f);
        // A single object is not reduced, so its full rate is 3 × 10 = 30. About 0.6 seconds after
        // showing, the fade must be between 12 and 22.5: started, but not complete.
        Assert.InRange(ps.emission.rateOverTime, 30f * 0.4f, 30f * 0.75f);
        s.FramesUntil(5.2f);
        Assert.Equal(LazyHintState.Enabled, container.State);

        s.Hint.HideHint();
        s.Frame();
        Assert.Equal(LazyHintState.Hide, container.State);
        // Emission stops at once while the container stays active, so particles already alive can
        // finish their lifetime.
        Assert.Equal(0f, ps.emission.rateOverTime);
        Assert.Equal(1f, ps.velocityOverLifetime.radial);
        // The longest lifetime of 1 second plus a margin of more than one frame.
        s.FramesUntil(s.Now + 1.05f);
        Assert.Empty(s.Hint.ActiveHints);
        Assert.False(container.gameObject.activeSelf);

        // The next request takes the pooled instance again.
        s.Hint.ShowHint(new[] { a });
        s.FramesUntil(s.Now + 4.05f);
        Assert.Same(container, s.Hint.ActiveHints.Single().HintContainer);
    }

    [Fact]
    public void WithoutATemplate_TheErrorIsLoggedOnce_AndTheRequestIsDropped()
    {
        // Capturing starts before the setup, so an error logged while enabling would count as
        // well.
        using var log = new LogCapture();
        var s = new Setup(withParticles: false);
        var a = s.Object("A", 1);
        s.Hint.ShowHint(new[] { a });
        // Runs some 150 frames, well past the delay, so an error repeated on each tick would break
        // the single match below.
        s.FramesUntil(5f);
        Assert.Null(s.Hint.PendingRequest);
        Assert.Empty(s.Hint.ActiveHints);
        Assert.Single(log.Errors, e => e.Contains("[Vorel.LazyHintController] Hint template is null"));
    }

    [Fact]
    public void NotAllowed_TogglingDoesNothing_StartingSwitchedOff_TheFirstPressSwitchesOn()
    {
        var off = new Setup(config: new Config(allow: true, enable: false));
        Assert.False(off.Hint.Activated);
        off.Hint.ToggleActivation();
        // The controller starts off and the toggle flips it, so the first recorded switch is "on".
        Assert.Equal(new[] { "on" }, off.Switches);

        var denied = new Setup(config: new Config(allow: false));
        denied.Hint.ToggleActivation();
        Assert.Empty(denied.Switches);
        // Setup has already called Enable once; the second call has to throw, even with a
        // configuration that allows use.
        Assert.ThrowsAny<Exception>(() => denied.Hint.Enable(new Config()));
    }
}
