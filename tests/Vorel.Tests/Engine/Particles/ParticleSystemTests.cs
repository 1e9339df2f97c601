/*
 * Drives ParticleSystem components through a real FrameLoop and checks emission, playback,
 * stopping, shapes, per-particle data and templates. Emitter builds a stopped, empty system with
 * known settings, the test adjusts it and calls Play, and Run then advances the shared world in
 * fixed steps. Every emitter of a test lives in the same world, so one Run moves them together.
 * Expected counts are worked out from rate, duration and lifetime, and the default lifetime of 10
 * s outlasts the short runs, so nothing dies unless a test shortens it.
 */
using System.Numerics;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Engine.Particles;

public class ParticleSystemTests
{
    readonly World _world = new();
    readonly FrameLoop _loop;

    public ParticleSystemTests() => _loop = new FrameLoop(_world);

    ParticleSystem Emitter(float rate, float lifetime = 10f, bool loop = true, float duration = 5f, Transform? parent = null)
    {
        var go = new GameObject(_world, "Emitter", parent);
        var ps = go.AddComponent<ParticleSystem>();
        // Clears whatever adding the component may have started, so the settings below meet an
        // idle, empty system. The fixed seed keeps random picks the same from run to run.
        ps.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.randomSeed = 7;
        ps.main.startLifetime = lifetime;
        ps.main.loop = loop;
        ps.main.duration = duration;
        ps.emission.rateOverTime = rate;
        return ps;
    }

    /// <summary>
    /// Runs whole frames until the time is covered: 1 s at 0.1 gives ten. The small margin stops a
    /// float sum that lands just short of the end from adding one frame too many.
    /// </summary>
    void Run(float seconds, float step = 0.1f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += step) _loop.RunFrame(step);
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(25f, 2f, 50)]
    [InlineData(3f, 0.5f, 1)]
    public void RateOverTime_EmitsRateTimesSecondsWithTheMultiplier(float rate, float seconds, int expected)
    {
        var ps = Emitter(rate);
        ps.Play();
        Run(seconds);
        Assert.Equal(expected, ps.particleCount);
        // Clearing drops the particles but not the playback: the second run emits without another
        // Play.
        ps.Clear();
        ps.emission.rateOverTimeMultiplier = 2f;
        // In the third case 3 a second over 0.5 s makes 1.5, so one particle appears and a half is
        // left. Doubled, the second run adds 3 to that half and emits 3, one more than twice the
        // first count.
        Run(seconds);
        // The fraction left from the first run carries over.
        Assert.InRange(ps.particleCount, 2 * expected, 2 * expected + 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ObjectOffAndOn_APlayOnWakeSystemStartsOverPrewarmed_APlayedOneKeepsItsParticles(bool playOnAwake)
    {
        var ps = Emitter(2f, lifetime: 3f, duration: 1f);
        ps.main.playOnAwake = playOnAwake;
        ps.main.prewarm = true;
        ps.Play();
        Run(2f);
        // Taken before the object goes off, because a system that does not play on awake must come
        // back with exactly this many.
        int before = ps.particleCount;
        ps.gameObject.SetActive(false);
        // The play-on-awake system is already empty while the object is off, not only once it
        // comes back.
        Assert.Equal(playOnAwake ? 0 : before, ps.particleCount);
        ps.gameObject.SetActive(true);
        Assert.True(ps.isPlaying);
        // Prewarmed by one cycle of a second at two a second, or the six of the 2 s before.
        Assert.Equal(playOnAwake ? 2 : before, ps.particleCount);
    }

    /// <summary>
    /// The second burst fires at 0.5, 0.6 and 0.7 s, two particles each time. So 0.3 s shows the
    /// first burst's 5, 0.8 s shows 5 + 6 = 11, and by 1.8 s the second cycle has fired at 1.25,
    /// 1.5, 1.6 and 1.7 s, making 22.
    /// </summary>
    [Fact]
    public void Bursts_FireAtTheirTimesEachCycleWithTheirRepeats()
    {
        var ps = Emitter(0f, duration: 1f);
        ps.emission.bursts.Add(new ParticleBurst(0.25f, 5));
        ps.emission.bursts.Add(new ParticleBurst(0.5f, 2, cycleCount: 3, repeatInterval: 0.1f));
        ps.Play();
        Run(0.3f);
        Assert.Equal(5, ps.particleCount);
        Run(0.5f);
        Assert.Equal(11, ps.particleCount);
        Run(1f); // the next cycle fires both again
        Assert.Equal(22, ps.particleCount);
    }

    [Fact]
    public void MaxParticles_CapsEmission()
    {
        // The rate asks for a thousand in the second that runs, far over the cap, and none die to
        // make room, so the count must stand exactly at the cap.
        var ps = Emitter(1000f);
        ps.main.maxParticles = 30;
        ps.Play();
        Run(1f);
        Assert.Equal(30, ps.particleCount);
    }

    [Fact]
    public void Prewarm_StartsAsIfACycleHadRun()
    {
        var ps = Emitter(10f, lifetime: 100f, duration: 2f);
        ps.main.prewarm = true;
        ps.Play();
        // No frame has run yet, so these all come from Play itself: one cycle of 2 s at 10 a
        // second. The lifetime of 100 s keeps the simulated cycle from losing any.
        Assert.Equal(20, ps.particleCount);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void NonLoopingSystem_StopsEmittingAfterItsDurationThenStopsWhenTheLastParticleDies()
    {
        var ps = Emitter(10f, lifetime: 0.5f, loop: false, duration: 1f);
        ps.Play();
        Run(1f);
        Assert.False(ps.isEmitting);
        Assert.True(ps.IsAlive());
        // The last particles are born by 1 s and live 0.5 s, so they are gone before 1.6 s. Until
        // then the system counts as alive though it no longer emits.
        Run(0.6f);
        Assert.False(ps.IsAlive());
        Assert.False(ps.isPlaying);
    }

    [Theory]
    [InlineData(ParticleSystemStopBehavior.StopEmitting, 10, true)]
    [InlineData(ParticleSystemStopBehavior.StopEmittingAndClear, 0, false)]
    public void Stop_TakesChildrenAlongAndClearsOnlyWhenAsked(ParticleSystemStopBehavior how, int liveAfter, bool alive)
    {
        var parent = Emitter(10f);
        var child = Emitter(10f, parent: parent.transform);
        // Only the parent is played; the child must start with it. Each then emits 10 in the first
        // second, and a plain stop leaves those in place because they have most of their 10 s
        // still to live.
        parent.Play();
        Run(1f);
        Assert.True(child.isPlaying);
        parent.Stop(true, how);
        Run(0.5f);
        Assert.Equal(liveAfter, parent.particleCount);
        Assert.Equal(liveAfter, child.particleCount);
        Assert.Equal(alive, parent.IsAlive());
        Assert.False(child.isEmitting);
    }

    [Fact]
    public void StopWithoutChildren_LeavesChildrenEmitting()
    {
        var parent = Emitter(10f);
        var child = Emitter(10f, parent: parent.transform);
        parent.Play();
        parent.Stop(false);
        Assert.False(parent.isEmitting);
        Assert.True(child.isEmitting);
        // No frame has run, so neither system holds a particle. The parent counts as alive here
        // only through its child, which still emits.
        Assert.True(parent.IsAlive(withChildren: true));
    }

    [Fact]
    public void LifeFraction_WrittenFromCodeKillsAndCustomDataReachesParticles()
    {
        var ps = Emitter(0f);
        ps.customData.enabled = true;
        ps.customData.SetVectorComponentCount(ParticleSystemCustomData.Custom2, 1);
        ps.customData.SetVector(ParticleSystemCustomData.Custom2, 0, 1f);
        ps.Play();
        ps.Emit(4);
        var buffer = new Particle[8];
        int n = ps.GetParticles(buffer);
        Assert.All(buffer.AsSpan(0, n).ToArray(), p => Assert.Equal(1f, p.custom2.X));
        Assert.All(buffer.AsSpan(0, n).ToArray(), p => Assert.NotEqual(0u, p.randomSeed));
        // A particle at the end of its life fraction is removed in the next frame. The one given a
        // zero seed must survive, so of the four emitted three remain.
        buffer[0].lifeFraction = 1f;
        buffer[1].randomSeed = 0;
        ps.SetParticles(buffer, n);
        Run(0.1f);
        Assert.Equal(3, ps.particleCount);
    }

    [Fact]
    public void ColourAndSizeOverLife_FollowTheLifeFraction()
    {
        var ps = Emitter(0f, lifetime: 2f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color.keys.Add(new ColorGradient.ColorKey(0, Color.White));
        ps.colorOverLifetime.color.keys.Add(new ColorGradient.ColorKey(1, new Color(1, 1, 1, 0)));
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = AnimationCurve.Linear(0, 1, 1, 3);
        ps.main.startSpeed = 0f;
        ps.Play();
        ps.Emit(1);
        // One second of a two-second life puts the fraction at 0.5: alpha is halfway from 1 to 0,
        // and size halfway from 1 to 3.
        Run(1f);
        ps.Evaluate(ps.Particles[0], out var colour, out float size);
        Assert.Equal(0.5f, colour.a, 2);
        Assert.Equal(2f, size, 2);
    }

    [Fact]
    public void MeshSurface_PicksTrianglesByTheirArea()
    {
        // Two triangles in one plane: the first has three times the area of the second.
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 3), new Vector3(2, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 1), new Vector3(12, 0, 0) },
            triangles = new[] { 0, 1, 2, 3, 4, 5 },
        };
        var ps = Emitter(0f);
        ps.main.startSpeed = 0f;
        // The cap has to be raised along with the sample, or fewer than 4000 would be emitted and
        // the share below would be wrong.
        ps.main.maxParticles = 4000;
        ps.shape.shapeType = ParticleSystemShapeType.Mesh;
        ps.shape.mesh = mesh;
        ps.Play();
        ps.Emit(4000);
        int onFirst = 0;
        foreach (var p in ps.Particles)
        {
            Assert.Equal(0f, p.position.Y, 4);
            if (p.position.X < 5) onFirst++;
        }
        // The areas are 3 and 1, so the first triangle should get 0.75 of the particles. With 4000
        // samples the spread is about 0.007, which leaves the range ample room, while an even pick
        // between triangles would give 0.5 and fail.
        Assert.InRange(onFirst / 4000f, 0.72f, 0.78f);
    }

    [Fact]
    public void MeshRendererShape_EmitsFromOneSubMeshInTheRenderersPlace()
    {
        var mesh = new Mesh { vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 5, 0), new Vector3(0, 5, 1), new Vector3(1, 5, 0) } };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetTriangles(new[] { 3, 4, 5 }, 1);
        var target = new GameObject(_world, "Target");
        target.transform.position = new Vector3(100, 0, 0);
        target.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = target.AddComponent<MeshRenderer>();
        var ps = Emitter(0f);
        ps.main.startSpeed = 0f;
        // In world space the particle positions include the target's place, so X runs from 100 to
        // 101 although the mesh itself spans 0 to 1.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shape.shapeType = ParticleSystemShapeType.MeshRenderer;
        ps.shape.meshRenderer = renderer;
        ps.shape.useMeshMaterialIndex = true;
        ps.shape.meshMaterialIndex = 1;
        ps.Play();
        ps.Emit(50);
        foreach (var p in ps.Particles)
        {
            // Height tells the sub-meshes apart: the first lies at 0 and the chosen one at 5.
            Assert.Equal(5f, p.position.Y, 4);
            Assert.InRange(p.position.X, 100f, 101f);
        }
    }

    [Fact]
    public void Template_FromTheBundleIsCopiedIntoEachSystem()
    {
        const string json = """
            { "main": { "startLifetime": { "min": 1, "max": 2 }, "maxParticles": 40, "loop": false },
              "emission": { "rateOverTime": 0, "bursts": [ { "time": 0, "count": 12, "cycleCount": 1 } ] },
              "shape": { "shapeType": "Sphere", "radius": 0.25 },
              "particleRenderer": { "blendMode": "Additive" } }
            """;
        var bundle = ContentBundle.FromFiles("fx", new Dictionary<string, byte[]> { ["fx/spark.particles.json"] = System.Text.Encoding.UTF8.GetBytes(json) });
        var template = bundle.LoadAsset<ParticleTemplate>("fx/spark.particles.json");
        Assert.NotNull(template);
        var a = Emitter(0f);
        var b = Emitter(0f);
        a.ApplyTemplate(template!);
        b.ApplyTemplate(template!);
        // Emptying one system's burst list must leave the other's alone, which holds only if the
        // template's lists are copied and not shared.
        a.emission.bursts.Clear();
        Assert.Single(b.emission.bursts);
        Assert.Equal((40, ParticleBlendMode.Additive, 2f), (b.main.maxParticles, b.particleRenderer.blendMode, b.main.startLifetime.max));
        b.Play();
        Run(0.1f);
        // The burst at time 0 falls in the first frame, and the shortest templated lifetime, 1 s,
        // keeps all twelve alive.
        Assert.Equal(12, b.particleCount);
    }

    /// <summary>A one-shot burst left to itself: its stop action runs once its last particle is gone, and only then.</summary>
    [Theory]
    [InlineData(ParticleSystemStopAction.None, true, false)]
    [InlineData(ParticleSystemStopAction.Disable, false, false)]
    [InlineData(ParticleSystemStopAction.Destroy, false, true)]
    public void PlayedOutBurst_TakesItsStopAction(ParticleSystemStopAction action, bool stillActive, bool destroyed)
    {
        var ps = Emitter(0f, lifetime: 1.5f, loop: false, duration: 1f);
        ps.emission.bursts.Add(new ParticleBurst(0f, 5));
        ps.main.stopAction = action;
        ps.Play();
        // Emission ends at 1 s but the burst lives until 1.5 s, so 1.2 s falls between the two and
        // the later run to 1.7 s passes both.
        Run(1.2f);
        // The emission is over, the particles still live.
        Assert.True(ps.gameObject.activeSelf);
        Assert.False(ps.gameObject.IsDestroyed);
        Run(0.5f);
        Assert.False(ps.isPlaying);
        Assert.Equal(destroyed, ps.gameObject.IsDestroyed);
        // The active flag is read only from an object that still exists.
        if (!destroyed) Assert.Equal(stillActive, ps.gameObject.activeSelf);
    }

    [Fact]
    public void StoppedAndCleared_OrLooping_TheStopActionDoesNotRun()
    {
        var cleared = Emitter(10f, lifetime: 0.5f, loop: false, duration: 1f);
        cleared.main.stopAction = ParticleSystemStopAction.Destroy;
        cleared.Play();
        Run(0.3f);
        // This empties a non-looping system by request, before it has played out. The later run
        // moves it too, giving a wrongly pending action time to show.
        cleared.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        var looping = Emitter(10f, lifetime: 0.5f, loop: true, duration: 1f);
        looping.main.stopAction = ParticleSystemStopAction.Destroy;
        looping.Play();
        // Three full cycles, with particles dying after half a second all along, must not be taken
        // for the system's end.
        Run(3f);
        Assert.False(cleared.gameObject.IsDestroyed);
        Assert.False(looping.gameObject.IsDestroyed);
        Assert.True(looping.isPlaying);
    }
}
