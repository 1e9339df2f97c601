/*
 * Looks up the spawn point of a state in a list, and rejects lists that name a state twice.
 */
using Vorel.Engine;

namespace NibboLife;

public interface INibboSpawnPointsContainer
{
    INibboSpawnPoint Get(NibboStateType state);
}

/// <summary>The spawn points of the world, one per state.</summary>
public sealed class NibboSpawnPointsContainer : Component, INibboSpawnPointsContainer
{
    public List<BaseNibboSpawnPoint> points = new();

    /// <summary>
    /// Only checks and builds nothing, so Get works without it; empty entries are skipped.
    /// </summary>
    public void Initialize()
    {
        var seen = new HashSet<NibboStateType>();
        foreach (var p in points)
            if (p != null && !seen.Add(p.State))
                throw new InvalidOperationException(string.Format("There is already a spawn point for emotion '{0}'", p.State));
    }

    /// <summary>
    /// Scans in list order and throws when no point has the state, so callers never receive null.
    /// </summary>
    public INibboSpawnPoint Get(NibboStateType state)
    {
        for (int i = 0; i < points.Count; i++)
            if (points[i] != null && points[i].State == state) return points[i];
        throw new InvalidOperationException(string.Format("There is no spawn point for {0} emotion", state));
    }
}
