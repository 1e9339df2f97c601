using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// One scene component per type: a loaded one, else a new persistent scene object named after the type.
/// A second copy writes an error and destroys itself. <see cref="Initialize"/> runs once per type per run.
/// </summary>
public abstract class ComponentSingleton<T> : Behaviour where T : ComponentSingleton<T>, new()
{
    static T? instance;
    static bool wasInitialized;

    public static string ViewName => typeof(T).Name;

    public static T Instance
    {
        get
        {
            if (!IsAlive(instance)) FindOrCreate(SingletonHost.RequireWorld());
            return instance!;
        }
    }

    public virtual void Initialize() { }

    protected override void Awake()
    {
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
        if (IsAlive(instance)) return;
        var found = all.Count > 0 ? all[0] : LoadOrCreate(world);
        instance = found;
        if (wasInitialized) return;
        wasInitialized = true;
        found.Initialize();
        Log.Initialize(typeof(T), found);
    }

    static T LoadOrCreate(World world) => new GameObject(world, ViewName).AddComponent<T>();

    internal static void ResetForTests()
    {
        instance = null;
        wasInitialized = false;
    }
}
