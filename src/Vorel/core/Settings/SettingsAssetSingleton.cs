using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// One settings asset per type: a loaded one, else the resource "Settings/" + type name, else a new empty
/// asset with its constructor defaults. <see cref="Initialize"/> runs once per type per world.
/// </summary>
public abstract class SettingsAssetSingleton<T> : Asset where T : SettingsAssetSingleton<T>, new()
{
    public static string ViewName => typeof(T).Name;
    public static string FullResourcePath => Constants.SettingsFolderResourcePath + ViewName;

    /// <summary>The asset of the ambient world.</summary>
    public static T Instance => InstanceIn(SingletonHost.RequireWorld());

    /// <summary>The asset of <paramref name="world"/>, found, loaded or made.</summary>
    public static T InstanceIn(World world)
    {
        var slot = world.State<Slot>();
        if (!IsAlive(slot.Instance)) FindOrCreate(world);
        return slot.Instance!;
    }

    public virtual void Initialize() { }

    /// <summary>
    /// The creation step of an asset the engine created or loaded: a duplicate of the cached instance is
    /// destroyed; otherwise the asset joins the loaded ones and survives scene unloads.
    /// </summary>
    public void OnLoaded() => OnLoaded(SingletonHost.RequireWorld());

    /// <summary>The creation step in <paramref name="world"/>.</summary>
    public void OnLoaded(World world)
    {
        var self = (T)this;
        var slot = world.State<Slot>();
        if (IsAlive(slot.Instance) && !ReferenceEquals(slot.Instance, self))
        {
            world.DestroyImmediate(self);
            return;
        }
        if (!slot.Loaded.Contains(self)) slot.Loaded.Add(self);
        FindOrCreate(world);
        DontUnload = true;
    }

    static void FindOrCreate(World world)
    {
        var slot = world.State<Slot>();
        slot.Loaded.RemoveAll(a => !IsAlive(a));
        if (slot.Loaded.Count > 1) throw new Exception("Project try create '" + ViewName + "' again!");
        if (IsAlive(slot.Instance)) return;
        var found = slot.Loaded.Count > 0 ? slot.Loaded[0] : LoadOrCreate(world);
        slot.Instance = found;
        if (slot.WasInitialized) return;
        slot.WasInitialized = true;
        found.Initialize();
        Log.Initialize(typeof(T), found);
    }

    static T LoadOrCreate(World world)
    {
        var asset = SingletonHost.ResourcesOf(world)?.Load(FullResourcePath, typeof(T)) as T ?? new T();
        asset.name = ViewName;
        asset.OnLoaded(world);
        return asset;
    }

    /// <summary>Forgets the ambient world's asset of the type, for tests that want a fresh one.</summary>
    internal static void ResetForTests()
    {
        if (World.Current is not { } world) return;
        var slot = world.State<Slot>();
        slot.Instance = null;
        slot.WasInitialized = false;
        slot.Loaded.Clear();
    }

    /// <summary>One world's asset of the type.</summary>
    public sealed class Slot
    {
        internal T? Instance;
        internal bool WasInitialized;
        internal readonly List<T> Loaded = new();
    }
}
