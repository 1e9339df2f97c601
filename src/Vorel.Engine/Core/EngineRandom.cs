namespace Vorel.Engine;

/// <summary>The engine's random generator, shared by the program; seedable for replays and tests.</summary>
public static class EngineRandom
{
    static readonly object Gate = new();
    static System.Random _random = new();

    public static void InitState(int seed)
    {
        lock (Gate) _random = new System.Random(seed);
    }

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        lock (Gate) return _random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float in [minInclusive, maxInclusive]; both ends can come out.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        if (!(maxInclusive > minInclusive)) return minInclusive;
        double u;
        lock (Gate) u = _random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(minInclusive + (maxInclusive - minInclusive) * Math.Min(u, 1.0));
    }
}
