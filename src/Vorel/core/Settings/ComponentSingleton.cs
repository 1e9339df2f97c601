using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// One scene component per type: a loaded one, else a new persistent scene object named after the type.
/// A second copy writes an error and destroys itself. <see cref="Initialize"/> runs once per type per world.
/// </summary>
public abstract class ComponentSingleton<T> : Behaviour where T : ComponentSingleton<T>, new()
{
    public static string ViewName => typeof(T).Name;

    /// <summary>The instance in the ambient world.</summary>
    public static T Instance => InstanceIn(SingletonHost.RequireWorld());

    /// <summary>The instance in <paramref name="world"/>, found or made.</summary>
    public static T InstanceIn(World world)
    {
        var slot = world.State<Slot>();
        if (!IsAlive(slot.Instance)) FindOrCreate(world);
        return slot.Instance!;
    }

    public virtual void Initialize() { }

    protected override void Awake()
    {
        var instance = World.State<Slot>().Instance;
        if (IsAlive(instance) && !ReferenceEquals(instance, this))
        {
            EngineLog.Error(string.Format("2-nd Singleton object, Type = '{0}';", instance!.GetType().FullName));
            World.DestroyImmediate(this);
            return;
        }
        FindOrCreate(World);
        World.DontDestroyOnLoad(gameObject);
    }

    static void FindOrCreate(World world)
    {
        var all = world.FindObjectsOfType<T>(includeInactive: true);
        if (all.Count > 1) throw new Exception("Project try create '" + ViewName + "' again!");
        var slot = world.State<Slot>();
        if (IsAlive(slot.Instance)) return;
        var found = all.Count > 0 ? all[0] : LoadOrCreate(world);
        slot.Instance = found;
        if (slot.WasInitialized) return;
        slot.WasInitialized = true;
        found.Initialize();
        Log.Initialize(typeof(T), found);
    }

    static T LoadOrCreate(World world) => new GameObject(world, ViewName).AddComponent<T>();

    /// <summary>Forgets the ambient world's instance of the type, for tests that want a fresh one.</summary>
    internal static void ResetForTests()
    {
        if (World.Current is not { } world) return;
        var slot = world.State<Slot>();
        slot.Instance = null;
        slot.WasInitialized = false;
    }

    /// <summary>One world's instance of the type.</summary>
    public sealed class Slot
    {
        internal T? Instance;
        internal bool WasInitialized;
    }
}
