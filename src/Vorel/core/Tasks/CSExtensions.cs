using Vorel.Engine;

namespace Project.Core;

public static class CSExtensions
{
    /// <summary>An element at a uniformly random index; an empty collection fails with its out-of-range error.</summary>
    public static T RandomElement<T>(this IList<T> list) => list[EngineRandom.Range(0, list.Count)];
}
