using Vorel.Engine;

namespace Project.SfxSystem;

/// <summary>
/// A sound effect: clips and the parameters of its level, pitch, probability, placement, group and chain timing.
/// Project effects hold every value; scene and object effects refer to the level above and override some.
/// </summary>
// Ordered by name for lists of effects; equality stays the engine's identity of assets.
#pragma warning disable CA1036
public abstract class Sfx : Asset, IComparable<Sfx>
#pragma warning restore CA1036
{
    [SerializeField] protected SfxMinMaxParameter _volumeParameter = new(1f, 1f);
    [SerializeField] protected SfxMinMaxParameter _pitchDeltaParameter = new(0f, 0f);
    [SerializeField] protected SfxProbabilityParameter _probabilityParameter = new(1f, true);
    [SerializeField] protected SfxUse3dParameter _use3dParameter = new();
    [SerializeField] protected SfxMixerGroupParameter _mixerGroupParameter = new();
    [SerializeField] protected SfxStandardWaveFsmParameter _standardWaveFsmParameter = new();

    public abstract Sfx? OriginalSfx { get; }
    public abstract ISfxClipsParameter? ClipsParameter { get; }
    public abstract ISfxMinMaxParameter? VolumeParameter { get; }
    public abstract ISfxMinMaxParameter? PitchDeltaParameter { get; }
    public abstract ISfxProbabilityParameter? ProbabilityParameter { get; }
    public abstract ISfxUse3dParameter? Use3dParameter { get; }
    public abstract ISfxMixerGroupParameter? MixerGroupParameter { get; }
    public abstract ISfxStandardWaveFsmParameter? StandardWaveFsmParameter { get; }
    public abstract SceneSfx? GetSceneSfx();
    public abstract ProjectSfx? GetProjectSfx();

    public int CompareTo(Sfx? other) =>
        string.CompareOrdinal(name.ToLowerInvariant(), other?.name.ToLowerInvariant());
}

/// <summary>An effect whose parameters are its own.</summary>
public abstract class SimpleSfx : Sfx
{
    public override ISfxMinMaxParameter VolumeParameter => _volumeParameter;
    public override ISfxMinMaxParameter PitchDeltaParameter => _pitchDeltaParameter;
    public override ISfxProbabilityParameter ProbabilityParameter => _probabilityParameter;
    public override ISfxUse3dParameter Use3dParameter => _use3dParameter;
    public override ISfxMixerGroupParameter MixerGroupParameter => _mixerGroupParameter;
    public override ISfxStandardWaveFsmParameter StandardWaveFsmParameter => _standardWaveFsmParameter;
}

/// <summary>The shared effect of the project: clips and every value.</summary>
public sealed class ProjectSfx : SimpleSfx
{
    [SerializeField] SfxClipsParameter _clipsParameter = new();

    public override Sfx? OriginalSfx => null;
    public override ISfxClipsParameter ClipsParameter => _clipsParameter;
    public override SceneSfx? GetSceneSfx() => null;
    public override ProjectSfx GetProjectSfx() => this;

    /// <summary>An effect made in code (tests, tools).</summary>
    public static ProjectSfx Create(string name, IEnumerable<AudioClip> clips, SfxStandardWaveFsmParameter? fsm = null,
        SfxMinMaxParameter? volume = null, SfxMinMaxParameter? pitchDelta = null, SfxProbabilityParameter? probability = null)
    {
        var sfx = new ProjectSfx { name = name, _clipsParameter = new SfxClipsParameter(clips) };
        if (fsm != null) sfx._standardWaveFsmParameter = fsm;
        if (volume != null) sfx._volumeParameter = volume;
        if (pitchDelta != null) sfx._pitchDeltaParameter = pitchDelta;
        if (probability != null) sfx._probabilityParameter = probability;
        return sfx;
    }
}

/// <summary>
/// An effect that refers to another and overrides some of its parameters: a parameter marked overridden is its
/// own, every other one (and always the clips) comes from the original.
/// </summary>
public abstract class OverrideSfx : Sfx
{
    public const string NoOriginalError = "[Vorel.SfxSystem] Sfx '{0}' don't have reference to 'OriginalSfx'. It's recommended to remove Sfx and re-create.";

    public override ISfxClipsParameter? ClipsParameter => OriginalSfx?.ClipsParameter;
    public override ISfxMinMaxParameter? VolumeParameter => _volumeParameter.IsOverridden ? _volumeParameter : OriginalSfx?.VolumeParameter;
    public override ISfxMinMaxParameter? PitchDeltaParameter => _pitchDeltaParameter.IsOverridden ? _pitchDeltaParameter : OriginalSfx?.PitchDeltaParameter;
    public override ISfxProbabilityParameter? ProbabilityParameter => _probabilityParameter.IsOverridden ? _probabilityParameter : OriginalSfx?.ProbabilityParameter;
    public override ISfxUse3dParameter? Use3dParameter => _use3dParameter.IsOverridden ? _use3dParameter : OriginalSfx?.Use3dParameter;
    public override ISfxMixerGroupParameter? MixerGroupParameter => _mixerGroupParameter.IsOverridden ? _mixerGroupParameter : OriginalSfx?.MixerGroupParameter;
    public override ISfxStandardWaveFsmParameter? StandardWaveFsmParameter => _standardWaveFsmParameter.IsOverridden ? _standardWaveFsmParameter : OriginalSfx?.StandardWaveFsmParameter;

    /// <summary>The load step of an effect read from content: an effect with no original says so.</summary>
    public void CheckOriginal()
    {
        if (OriginalSfx == null) EngineLog.Error(SfxText.Format(NoOriginalError, name));
    }

    protected void Override(SfxMinMaxParameter? volume, SfxProbabilityParameter? probability, SfxStandardWaveFsmParameter? fsm)
    {
        if (volume != null) _volumeParameter = volume;
        if (probability != null) _probabilityParameter = probability;
        if (fsm != null) _standardWaveFsmParameter = fsm;
    }
}

public abstract class OverrideSfx<T> : OverrideSfx where T : Sfx
{
    [SerializeField] protected T? _originalSfx;

    public override Sfx? OriginalSfx => _originalSfx;
}

/// <summary>The scene's version of a project effect.</summary>
public sealed class SceneSfx : OverrideSfx<ProjectSfx>
{
    public override SceneSfx GetSceneSfx() => this;
    public override ProjectSfx? GetProjectSfx() => _originalSfx;

    public static SceneSfx Create(string name, ProjectSfx? original, SfxMinMaxParameter? volume = null,
        SfxProbabilityParameter? probability = null, SfxStandardWaveFsmParameter? fsm = null)
    {
        var sfx = new SceneSfx { name = name, _originalSfx = original };
        sfx.Override(volume, probability, fsm);
        return sfx;
    }
}

/// <summary>An object's version of a scene effect; what the triggers name.</summary>
public sealed class ObjectSfx : OverrideSfx<SceneSfx>
{
    public override SceneSfx? GetSceneSfx() => _originalSfx;
    public override ProjectSfx? GetProjectSfx() => _originalSfx?.GetProjectSfx();

    public static ObjectSfx Create(string name, SceneSfx? original, SfxMinMaxParameter? volume = null,
        SfxProbabilityParameter? probability = null, SfxStandardWaveFsmParameter? fsm = null)
    {
        var sfx = new ObjectSfx { name = name, _originalSfx = original };
        sfx.Override(volume, probability, fsm);
        return sfx;
    }
}
