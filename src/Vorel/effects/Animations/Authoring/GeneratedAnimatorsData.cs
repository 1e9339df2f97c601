namespace Project.EffectsSystem;

/// <summary>The per-scene record of animator-effect ids: whether the scene's animators need an update, and the last id given.</summary>
public sealed class GeneratedAnimatorsData
{
    public bool needUpdate = true;
    public int lastId;
}
