using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// One settings asset per type: a loaded one, else the resource "Settings/" + type name, else a new empty
/// asset with its constructor defaults. <see cref="Initialize"/> runs once per type per run.
/// </summary>
public abstract class SettingsAssetSingleton<T> : Asset where T : SettingsAssetSingleton<T>, new()
{
    static T? instance;
    static bool wasInitialized;
    static readonly List<T> loaded = new();

    public static string ViewName => typeof(T).Name;
    public static string FullResourcePath => Constants.SettingsFolderResourcePath + ViewName;

    public static T Instance
    {
        get
        {
            if (!IsAlive(instance)) FindOrCreate();
            return instance!;
        }
    }

    public virtual void Initialize() { }

    /// <summary>
    /// The creation step of an asset the engine created or loaded: a duplicate of the cached instance is
    /// destroyed; otherwise the asset joins the loaded ones and survives scene unloads.
    /// </summary>
    public void OnLoaded()
    {
        var self = (T)this;
        if (IsAlive(instance) && !ReferenceEquals(instance, self))
        {
            SingletonHost.World?.DestroyImmediate(self);
            return;
        }
        if (!loaded.Contains(self)) loaded.Add(self);
        FindOrCreate();
        DontUnload = true;
    }

    static void FindOrCreate()
    {
        loaded.RemoveAll(a => !IsAlive(a));
        if (loaded.Count > 1) throw new Exception("Project try create '" + ViewName + "' again!");
        if (IsAlive(instance)) return;
        var found = loaded.Count > 0 ? loaded[0] : LoadOrCreate();
        instance = found;
        if (wasInitialized) return;
        wasInitialized = true;
        found.Initialize();
        Log.Initialize(typeof(T), found);
    }

    static T LoadOrCreate()
    {
        var asset = SingletonHost.Resources?.Load(FullResourcePath, typeof(T)) as T ?? new T();
        asset.name = ViewName;
        asset.OnLoaded();
        return asset;
    }

    internal static void ResetForTests()
    {
        instance = null;
        wasInitialized = false;
        loaded.Clear();
    }
}
