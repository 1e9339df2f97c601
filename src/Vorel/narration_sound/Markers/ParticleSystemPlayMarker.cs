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
    // A particle template from the bundle, or a template object set by code.
    [SerializeField] ParticleTemplate? _particleSystemTemplate = null;
    EngineObject? _templateObject;
    [SerializeField] int _vfxSpawnPositionNumber = 0;

    public EngineObject? ParticleSystemTemplate
    {
        get => _templateObject ?? _particleSystemTemplate;
        set => _templateObject = value;
    }
    public int VfxSpawnPositionNumber => _vfxSpawnPositionNumber;
}
