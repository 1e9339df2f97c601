using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// What the static singleton accessors reach: the world that holds singleton components and the loader of
/// settings assets. Both belong to the ambient world; the composition root configures its world once at start-up.
/// </summary>
public static class SingletonHost
{
    public static World? World => World.Current;
    public static ISettingsResourceLoader? Resources => World.Current?.State<Slot>().Resources;

    public static void Configure(World world, ISettingsResourceLoader? resources)
    {
        world.State<Slot>().Resources = resources;
        world.MakeCurrent();
    }

    /// <summary>The settings loader configured for <paramref name="world"/>, or none.</summary>
    public static ISettingsResourceLoader? ResourcesOf(World? world) => world?.State<Slot>().Resources;

    /// <summary>The content's "Settings/" asset named after <typeparamref name="T"/> in the ambient world, or none.</summary>
    public static T? LoadSettings<T>() where T : Asset =>
        Resources?.Load(Constants.SettingsFolderResourcePath + typeof(T).Name, typeof(T)) as T;

    internal static World RequireWorld() =>
        World.Current ?? throw new InvalidOperationException(Log.ExceptionText("Core", "SingletonHost.Configure was not called;"));

    /// <summary>The settings loader of one world.</summary>
    public sealed class Slot
    {
        public ISettingsResourceLoader? Resources { get; set; }
    }
}
