/*
 * Pairs a creature's state with the spawn point chosen for it.
 */
namespace NibboLife;

public interface INibboState
{
    NibboStateType State { get; }
    INibboSpawnPoint NibboSpawnedPoint { get; }
}

public sealed record NibboState(NibboStateType State, INibboSpawnPoint NibboSpawnedPoint) : INibboState;
