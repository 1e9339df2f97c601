using Vorel.Engine;

namespace Project.SfxSystem;

/// <summary>What the states of every chain reach: the world, the random source, the scratch flags.</summary>
public sealed class SfxChainContext
{
    public SfxChainContext(World world, Random random, SfxConstants constants)
    {
        World = world;
        Random = random;
        Constants = constants;
    }

    public World World { get; }
    public Random Random { get; }
    public SfxConstants Constants { get; }
}
