using Project.Core;
using Project.MaterialPaintingSystem;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// Answers the taps its tap listener accepts by spawning a pooled copy of an effect at the tapped point, facing
/// the hit normal, no more often than its cooldown; watches each copy until its particles, sound and animation
/// have played out and hands it back to the pool. A restart takes every live copy back at once. Particles are
/// told (custom stream 2, value 0) whether the tapped object is still gray.
/// </summary>
public abstract class BaseCreationHandlerEffect : ListenerHandler<TapListener>
{
    [SerializeField] protected bool attachEffectAsChild;
    [SerializeField] protected float _cooldownTime;

    [NonSerialized] float _lastSpawnTime = float.NegativeInfinity;
    [NonSerialized] readonly List<CreatableCloneData> clonesData = new();
    [NonSerialized] TapListener? _subscribed;

    public IReadOnlyList<CreatableCloneData> ClonesData => clonesData;
    public int debugClonesCount => clonesData.Count;

    /// <summary>The template to spawn for this tap, or none.</summary>
    public abstract GameObject? GetEffect();

    /// <summary>Whether this kind has nothing to spawn at all and should stay inert without a word.</summary>
    protected virtual bool IsEmpty => false;

    public override void InitializeByListener()
    {
        if (IsEmpty) return;
        base.InitializeByListener();
        if (listener == null)
        {
            EngineLog.Error("Sceneobject " + gameObject.name + ", component " + GetType().Name + " has no listener component. Please add any listener component to this object");
            return;
        }
        listener.TapEvent += Spawn;
        listener.RestartEvent += Restart;
        _subscribed = listener;
        _lastSpawnTime = float.NegativeInfinity;
    }

    float Now => World.Time.time;

    void Spawn(EffectHit hit)
    {
        float now = Now;
        if (now < _lastSpawnTime + _cooldownTime) return;
        _lastSpawnTime = now;
        var template = GetEffect();
        if (template == null || template.IsDestroyed)
        {
            EngineLog.Error(gameObject.name + "." + GetType().Name + " contains item with null reference. Remove items with null references.");
            return;
        }
        var copy = PoolManager.Instance.GetClone(template);
        var parent = attachEffectAsChild ? transform : EffectsContainer.Get(World, EffectsContainerKind.Creation);
        copy.transform.SetParent(parent, true);
        copy.transform.position = hit.hitPosition;
        if (hit.hitNormal.LengthSquared() > 1e-12f)
            copy.transform.rotation = EngineMath.LookRotation(hit.hitNormal, MathF.Abs(hit.hitNormal.Y) > 0.99f ? System.Numerics.Vector3.UnitZ : System.Numerics.Vector3.UnitY);
        copy.SetActive(true);
        var data = new CreatableCloneData(copy) { SpawnFrame = World.Time.frameCount };
        clonesData.Add(data);
        if (data.Particles != null)
        {
            bool gray = hit.ObjectData != null && MaterialPaintingController != null
                && MaterialPaintingController.GetCurrentFsmStateName(hit.ObjectData) == MaterialStateType.Gray;
            PrepareParticles(data.Particles, gray);
            data.Particles.Play(true);
        }
        data.AudioSource?.Play();
        if (data.Anim != null && data.Anim.clip != null) data.Anim.Play(data.Anim.clip);
    }

    /// <summary>Every system on and below the copy's main one carries the gray flag in custom stream 2, value 0.</summary>
    public static void PrepareParticles(ParticleSystem main, bool gray)
    {
        foreach (var ps in main.GetComponentsInChildren<ParticleSystem>())
        {
            ps.customData.enabled = true;
            ps.customData.SetVectorComponentCount(ParticleSystemCustomData.Custom2, 1);
            ps.customData.SetVector(ParticleSystemCustomData.Custom2, 0, gray ? 1f : 0f);
        }
    }

    /// <summary>The end-watch of every live copy, once a frame from the frame after its spawn.</summary>
    protected override void Update()
    {
        int frame = World.Time.frameCount;
        for (int i = clonesData.Count - 1; i >= 0; i--)
        {
            var data = clonesData[i];
            if (!data.Watching || data.SpawnFrame == frame) continue;
            if (data.Clone.IsDestroyed) { clonesData.RemoveAt(i); continue; }
            if (!data.IsFinished) continue;
            data.Watching = false;
            clonesData.RemoveAt(i);
            PoolManager.Instance.ReturnClone(data.Clone);
        }
    }

    void Restart()
    {
        _lastSpawnTime = float.NegativeInfinity;
        foreach (var data in clonesData)
        {
            data.Watching = false;
            if (data.Clone.IsDestroyed) continue;
            data.Particles?.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
            data.AudioSource?.Stop();
            data.Anim?.Stop();
            PoolManager.Instance.ReturnClone(data.Clone);
        }
        clonesData.Clear();
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.TapEvent -= Spawn;
            _subscribed.RestartEvent -= Restart;
            _subscribed = null;
        }
        base.OnDestroy();
    }
}
