using Vorel.Engine;

namespace Project.SfxSystem;

public interface ISingleSfxContainer
{
    GameObject? CustomPivot { get; }
    void ResetToDefault();
    ObjectSfx? GetObjectSfx();
    SceneSfx? GetSceneSfx();
}

/// <summary>A scene component that names one sound effect of its object; the scene preset tests for it.</summary>
public class SingleSfxContainer : Behaviour, ISingleSfxContainer
{
    [SerializeField] protected ObjectSfx? _sfx = null;
    [SerializeField] GameObject? _customPivot = null;

    /// <summary>Where the sound plays from instead of the object, or none.</summary>
    public GameObject? CustomPivot => _customPivot;

    public ObjectSfx? GetObjectSfx() => _sfx;
    public SceneSfx? GetSceneSfx() => _sfx?.GetSceneSfx();

    /// <summary>Re-arms the first-play flag of the effect's probability; nothing without an effect.</summary>
    public void ResetToDefault() => _sfx?.ProbabilityParameter?.ResetToDefault();

    /// <summary>Sets the effect (scenes made in code).</summary>
    public void SetSfx(ObjectSfx? sfx) => _sfx = sfx;
}

/// <summary>The sound of a tap on the object that carries the <c>ObjectData</c>.</summary>
public class TapSfxTrigger : SingleSfxContainer
{
}

/// <summary>The sound that starts with the scene.</summary>
public class StartSceneSfxTrigger : SingleSfxContainer
{
}
