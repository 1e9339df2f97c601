using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>What a calm-points burst spawns and where.</summary>
public interface IParticleSystemSpawnInfo
{
    EngineObject? ParticleSystemTemplate { get; }
    int VfxSpawnPositionNumber { get; }
}

/// <summary>On a HUD timeline: the calm-points controller spawns the template at the numbered HUD spawn position.</summary>
public class ParticleSystemPlayMarker : BaseMarker, IParticleSystemSpawnInfo
{
    [SerializeField] EngineObject? _particleSystemTemplate = null;
    [SerializeField] int _vfxSpawnPositionNumber = 0;

    public EngineObject? ParticleSystemTemplate => _particleSystemTemplate;
    public int VfxSpawnPositionNumber => _vfxSpawnPositionNumber;
}
