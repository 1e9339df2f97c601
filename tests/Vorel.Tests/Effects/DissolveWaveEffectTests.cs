/*
 * Checks the particle ring that travels with a colouring wave, from its radii up to the spawner
 * that hands out copies. UpdateRadius turns the wave's progress into squared radii for the culling
 * job, Init scales the emission to the object's size, and the spawner maps the relay's start,
 * update and end calls to one copy per object. The pool and the singleton host are shared static
 * state, so the constructor sets them up before each test and Dispose clears the pool afterwards.
 * Only the spawner test runs whole frames; the others call the methods directly.
 */
using System.Numerics;
using Project.Core;
using Project.EffectsSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Effects;

/// <summary>The wave ring's radii and culling, the amount scaled to the object, and the spawner's entries.</summary>
[Collection(SceneStaticsCollection.Name)]
public sealed class DissolveWaveEffectTests : IDisposable
{
    /// <summary>
    /// Run moves the world in steps of this length, so the durations given to it are multiples of
    /// it.
    /// </summary>
    const float Frame = 0.05f;
    readonly World _world = new();
    readonly FrameLoop _loop;

    public DissolveWaveEffectTests()
    {
        _loop = new FrameLoop(_world);
        SingletonHost.Configure(_world, null);
        PoolManager.ResetForTests();
    }

    public void Dispose() => PoolManager.ResetForTests();

    void Run(float seconds)
    {
        // The small tolerance keeps rounding in the running sum from adding a frame: 0.2 s gives
        // exactly four frames of 0.05 s.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) _loop.RunFrame(Frame);
    }

    /// <summary>
    /// Builds only two faces of the box, at the low z and the high y side. The corners -h and h are
    /// both among the vertices, so the bounds still have the full size, and the size is what the
    /// scaling reads. A zero component gives a flat mesh.
    /// </summary>
    static Mesh Box(Vector3 size)
    {
        var h = size / 2;
        var mesh = new Mesh
        {
            vertices = new[] { -h, new Vector3(h.X, -h.Y, -h.Z), new Vector3(h.X, h.Y, -h.Z), new Vector3(-h.X, h.Y, -h.Z), h, new Vector3(-h.X, h.Y, h.Z) },
            triangles = new[] { 0, 2, 1, 0, 3, 2, 3, 5, 4, 3, 4, 2 },
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The shape's mesh comes from a separate object, whose size is the base that the amounts are
    /// scaled from. The template is switched off at the end so that only its copies run.
    /// </summary>
    GameObject Template(Mesh mesh)
    {
        var shapeSource = SceneFixture.Paintable(_world, "TemplateShape", Vector3.Zero, mesh: mesh, withRecord: false);
        var go = new GameObject(_world, "WaveRing");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.maxParticles = 100;
        ps.main.startLifetime = 0.5f;
        ps.main.startSpeed = 0f;
        ps.emission.rateOverTime = 200f;
        ps.emission.rateOverTimeMultiplier = 1.5f;
        ps.shape.shapeType = ParticleSystemShapeType.MeshRenderer;
        ps.shape.meshRenderer = shapeSource.GetComponent<MeshRenderer>();
        go.AddComponent<ParticleWaveSynchronizer>();
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The front lies at percent x maxRadius. The inner radius is the front less 0.2, not below 0,
    /// and the outer one is the front plus the width plus 0.2. For 1, 2 and 0.3 that gives 1.8 and
    /// 2.5; for progress 0 the inner value would be -0.2 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0.3f, 0f, 0.5f)]
    [InlineData(1f, 2f, 0.3f, 1.8f, 2.5f)]
    [InlineData(0.5f, 4f, 0f, 1.8f, 2.2f)]
    public void UpdateRadius_PutsTheRingAroundTheFront_WithTheMargins(float percent, float maxRadius, float width, float inner, float outer)
    {
        var effect = new GameObject(_world, "Ring").AddComponent<ParticleWaveSynchronizer>();
        var record = SceneFixture.Paintable(_world, "Object", Vector3.Zero).GetComponent<ObjectData>()!;
        effect.Init(effect.gameObject, record, new Vector3(1, 0, 0), maxRadius, width);
        // Init alone leaves both radii at 0, so there is no ring until the first update.
        Assert.Equal((0f, 0f), (effect.CullingJob.SqrMin, effect.CullingJob.SqrMax));
        effect.UpdateRadius(percent);
        Assert.Equal(inner * inner, effect.CullingJob.SqrMin, 4);
        Assert.Equal(outer * outer, effect.CullingJob.SqrMax, 4);
    }

    [Fact]
    public void CullingPass_KillsParticlesBornOutsideTheRing_OnceEach_AndBeforeAnUpdateEveryOne()
    {
        var job = new ParticleCullingJob();
        job.SetCenter(Vector3.Zero);
        Particle At(float x) => new() { position = new Vector3(x, 0, 0), startLifetime = 1, remainingLifetime = 1, randomSeed = 7 };
        var fresh = new[] { At(0.1f), At(1f) };
        // Before SetRadii there is no ring to be inside of, so both particles are killed.
        Assert.Equal(2, job.Execute(fresh));
        job.SetRadii(0.3f, 0.8f);
        var born = new[] { At(0.1f), At(0.5f), At(0.9f) };
        Assert.Equal(2, job.Execute(born));
        // A life fraction of 1 marks a killed particle. With a ring from 0.3 to 0.8 only the one
        // at 0.5 stays alive.
        Assert.Equal([1f, 0f, 1f], born.Select(p => p.lifeFraction));
        // The seed is set to 0 on survivors too. That is the mark of a tested particle, and the
        // next pass skips those that carry it.
        Assert.All(born, p => Assert.Equal(0u, p.randomSeed));
        // Tested once: a later, wider ring leaves them be.
        born[1].position = new Vector3(5, 0, 0);
        Assert.Equal(0, job.Execute(born));
    }

    /// <summary>
    /// The ratio is the product of the size ratios per axis against a unit box: 2 x 2 x 2 = 8,
    /// while a size of 2, 0, 2 gives 2 x 1 x 2 = 4. The template's multiplier of 1.5 and its limit
    /// of 100 particles are then multiplied by it, so 8 gives 12 and 800.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f, 8f)]
    [InlineData(2f, 0f, 2f, 4f)]
    [InlineData(1f, 1f, 1f, 1f)]
    public void Amount_ScalesWithTheObjectAgainstTheTemplate_AFlatAxisCountingOne(float x, float y, float z, float ratio)
    {
        var template = Template(Box(Vector3.One));
        var copy = _world.Instantiate(template);
        var record = SceneFixture.Paintable(_world, "Big", Vector3.Zero, mesh: Box(new Vector3(x, y, z))).GetComponent<ObjectData>()!;
        var effect = copy.GetComponent<ParticleWaveSynchronizer>()!;
        effect.Init(template, record, Vector3.Zero, 1f, 0.1f);
        var ps = copy.GetComponent<ParticleSystem>()!;
        Assert.Equal(1.5f * ratio, ps.emission.rateOverTimeMultiplier, 4);
        Assert.Equal((int)(100 * ratio), ps.main.maxParticles);
        // Sizes of zero must not turn the ratio into infinity or NaN through a division.
        Assert.True(float.IsFinite(ParticleWaveSynchronizer.SizeRatio(new Vector3(1, 0, 1), Vector3.Zero)));
        // A second wave on a reused copy starts from the template again, not from the last ratio.
        effect.Init(template, record, Vector3.Zero, 1f, 0.1f);
        Assert.Equal((int)(100 * ratio), ps.main.maxParticles);
    }

    [Fact]
    public void Spawner_OneCopyPerObject_ASecondStartCompletesTheFirst_TheEndForgetsTheEntry_AndTheCopyGoesBackToThePool()
    {
        var template = Template(Box(Vector3.One));
        var record = SceneFixture.Paintable(_world, "Coloured", new Vector3(3, 0, 0), mesh: Box(Vector3.One)).GetComponent<ObjectData>()!;
        var relayObject = new GameObject(_world, "Relay");
        var relay = relayObject.AddComponent<SynchronizedDissolveListener>();
        var spawner = relayObject.AddComponent<SynchronizedEffectSpawner>();
        spawner.SetTemplate(template.GetComponent<ParticleWaveSynchronizer>());
        spawner.Initialize();

        relay.StartSyncedColoring(record, new Vector3(3, 0, 0), 1f, 0.2f);
        var first = (ParticleWaveSynchronizer)spawner.EffectsInAction[record];
        first.Particles!.Play();
        relay.UpdateSyncedColoring(record, 0.5f);
        // Half of the wave's maximum radius of 1.
        Assert.Equal(0.5f, first.Radius, 4);
        Run(0.2f);
        Assert.True(first.Particles.particleCount > 0);
        // Starting again on the same object replaces its entry in the dictionary. The first copy
        // is told to complete and is not cut off, so its live particles can fade out.
        relay.StartSyncedColoring(record, new Vector3(3, 0, 0), 1f, 0.2f);
        var second = spawner.EffectsInAction[record];
        Assert.NotSame(first, second);
        Assert.True(first.Completing);
        // One second outlasts the 0.5 s particle lifetime, so the first copy runs empty and is
        // switched off.
        Run(1f);
        Assert.False(first.gameObject.activeSelf);
        relay.EndSyncedColoring(record);
        Assert.Empty(spawner.EffectsInAction);
        // A late update after the end drives nothing.
        relay.UpdateSyncedColoring(record, 1f);
        // A progress of 1 would put the radius at 1, so any other value shows that the update did
        // not reach the copy.
        Assert.NotEqual(1f, ((ParticleWaveSynchronizer)second).Radius);
        Run(1f);
        Assert.False(second.gameObject.activeSelf);
    }
}
