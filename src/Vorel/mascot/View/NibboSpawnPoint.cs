/*
 * Ties a creature state to the transform to stand at, which is the component's own when no target
 * is set.
 */
using Vorel.Engine;

namespace NibboLife;

public interface INibboSpawnPoint
{
    NibboStateType State { get; }
    Transform Target { get; }
}

/// <summary>Where the creature stands in one state.</summary>
public sealed class BaseNibboSpawnPoint : Component, INibboSpawnPoint
{
    public NibboStateType state;
    public Transform? target;

    public NibboStateType State => state;
    public Transform Target => target ?? transform;
}
