using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// What the static singleton accessors reach: the world that holds singleton components and the loader of
/// settings assets. The composition root sets both once at start-up.
/// </summary>
public static class SingletonHost
{
    public static World? World { get; private set; }
    public static ISettingsResourceLoader? Resources { get; private set; }

    public static void Configure(World world, ISettingsResourceLoader? resources)
    {
        World = world;
        Resources = resources;
    }

    internal static World RequireWorld() =>
        World ?? throw new InvalidOperationException(Log.ExceptionText("Core", "SingletonHost.Configure was not called;"));
}
