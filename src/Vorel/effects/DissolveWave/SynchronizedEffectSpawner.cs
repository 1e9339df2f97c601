using System.Numerics;
using Project.Core;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// Answers a dissolve-wave relay: one pooled copy of its wave effect per object, set up when the object's wave
/// starts, driven while it runs and completed (then returned to the pool) when it ends. A second start on an
/// object completes the copy still running there first; the end forgets the object's entry.
/// </summary>
public sealed class SynchronizedEffectSpawner : ListenerHandler<SynchronizedDissolveListener>
{
    [SerializeField] SynchronisedEffectBase? template;
    [SerializeField] bool attachEffectAsChild = false;

    [NonSerialized] readonly Dictionary<ObjectData, SynchronisedEffectBase> effectsInAction = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] SynchronizedDissolveListener? _subscribed;
    [NonSerialized] Action<GameObject>? _returnToPool;

    public IReadOnlyDictionary<ObjectData, SynchronisedEffectBase> EffectsInAction => effectsInAction;

    public void SetTemplate(SynchronisedEffectBase? value) => template = value;

    public override void InitializeByListener()
    {
        base.InitializeByListener();
        if (listener == null) return;
        listener.DissolveWaveStartedEvent += BeginEffect;
        listener.DissolveWaveFinishedEvent += EndEffect;
        listener.DissolveWaveUpdatedEvent += UpdateEffect;
        listener.DissolveWaveWidthChangedEvent += ChangeWidth;
        _subscribed = listener;
    }

    void BeginEffect(ObjectData record, Vector3 centre, float maxRadius, float width)
    {
        if (template == null || template.IsDestroyed) return;
        // The copy still running from an earlier wave would be lost to the pool.
        EndEffect(record);
        var copy = PoolManager.Instance.GetClone(template.gameObject);
        var effect = copy.GetComponent<SynchronisedEffectBase>();
        if (effect == null) return;
        if (attachEffectAsChild) copy.transform.SetParent(transform, true);
        else
        {
            copy.transform.SetParent(EffectsContainer.Get(World, EffectsContainerKind.SynchronizedWave), true);
            copy.transform.position = record.transform.position;
            copy.transform.rotation = record.transform.rotation;
        }
        copy.SetActive(true);
        effect.Init(template.gameObject, record, centre, maxRadius, width);
        effectsInAction[record] = effect;
    }

    void UpdateEffect(ObjectData record, float percent)
    {
        if (effectsInAction.TryGetValue(record, out var effect) && !effect.IsDestroyed) effect.UpdateRadius(percent);
    }

    void ChangeWidth(ObjectData record, float width)
    {
        if (effectsInAction.TryGetValue(record, out var effect) && !effect.IsDestroyed) effect.UpdateWidth(width);
    }

    void EndEffect(ObjectData record)
    {
        if (!effectsInAction.Remove(record, out var effect) || effect.IsDestroyed) return;
        effect.Complete(_returnToPool ??= go => PoolManager.Instance.ReturnClone(go));
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.DissolveWaveStartedEvent -= BeginEffect;
            _subscribed.DissolveWaveFinishedEvent -= EndEffect;
            _subscribed.DissolveWaveUpdatedEvent -= UpdateEffect;
            _subscribed.DissolveWaveWidthChangedEvent -= ChangeWidth;
            _subscribed = null;
        }
        base.OnDestroy();
    }
}
