namespace Vorel.Engine;

/// <summary>
/// The engine's random generator, one per world; seedable for replays and tests. Outside any world the
/// runtime's shared generator answers.
/// </summary>
public static class EngineRandom
{
    /// <summary>Seeds the generator of the ambient world.</summary>
    public static void InitState(int seed) => World.RequireCurrent(nameof(EngineRandom)).State<Source>().Seed(seed);

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        return World.Current is { } world ? world.State<Source>().Next(minInclusive, maxExclusive) : Random.Shared.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float in [minInclusive, maxInclusive]; both ends can come out.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        if (!(maxInclusive > minInclusive)) return minInclusive;
        int drawn = World.Current is { } world ? world.State<Source>().Next(0, int.MaxValue) : Random.Shared.Next(0, int.MaxValue);
        double u = drawn / (double)(int.MaxValue - 1);
        return (float)(minInclusive + (maxInclusive - minInclusive) * Math.Min(u, 1.0));
    }

    /// <summary>One world's generator.</summary>
    public sealed class Source
    {
        readonly object _gate = new();
        Random _random = new();

        internal void Seed(int seed)
        {
            lock (_gate) _random = new Random(seed);
        }

        internal int Next(int minInclusive, int maxExclusive)
        {
            lock (_gate) return _random.Next(minInclusive, maxExclusive);
        }
    }
}
