using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// Plays the particle system on its object while its listener is true: an animated enable starts it after
/// <c>_spawnDelay</c> (polled in the handler controller's tick), an instant enable prewarms and plays it; the
/// animated disable lets live particles finish, the instant one clears them.
/// </summary>
public sealed class StaticParticlesHandlerEffect : SimpleEffect, ITickedHandler
{
    [SerializeField] float _spawnDelay;
    [NonSerialized] ParticleSystem? mainParticleSystem;
    [NonSerialized] float _spawnRequestTime;
    [NonSerialized] bool _waitingForSpawn;

    public bool IsWaitingForSpawn => _waitingForSpawn;
    public float SpawnRequestTime => _spawnRequestTime;
    public ParticleSystem? MainParticleSystem => mainParticleSystem;

    public void SetSpawnDelay(float seconds) => _spawnDelay = seconds;

    float Now => World.Time.time;

    public override void InitializeByListener()
    {
        mainParticleSystem = GetComponent<ParticleSystem>();
        base.InitializeByListener();
    }

    public override void EnableState()
    {
        if (EngineMath.Approximately(_spawnDelay, 0f))
        {
            mainParticleSystem?.Play(true);
            return;
        }
        if (_waitingForSpawn) return;
        _waitingForSpawn = true;
        _spawnRequestTime = Now;
    }

    public void Tick()
    {
        if (!_waitingForSpawn || Now - _spawnRequestTime <= _spawnDelay) return;
        _waitingForSpawn = false;
        mainParticleSystem?.Play(true);
    }

    public override void EnabledState()
    {
        _waitingForSpawn = false;
        SetPrewarm(true);
        mainParticleSystem?.Play(true);
    }

    public override void DisableState() => Off(ParticleSystemStopBehavior.StopEmitting);

    public override void DisabledState() => Off(ParticleSystemStopBehavior.StopEmittingAndClear);

    void Off(ParticleSystemStopBehavior stop)
    {
        _waitingForSpawn = false;
        SetPrewarm(false);
        mainParticleSystem?.Stop(true, stop);
    }

    void SetPrewarm(bool on)
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>()) ps.main.prewarm = on;
    }
}
