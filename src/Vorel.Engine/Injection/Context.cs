/*
 * Wraps an Autofac scope and drives the lifecycle of the objects bound in it. CreateProject or
 * CreateChild builds the scope, then Start resolves the bindings, sorts the instances by tick
 * interface, joins the frame loop and initialises them. The frame loop then calls the three tick
 * methods until Dispose leaves it and shuts the instances down. Instantiate and the inject methods
 * serve objects made outside the container, which get dependencies but no hooks.
 */
using Autofac;

namespace Vorel.Engine.Injection;

/// <summary>
/// A built container with its hooks: initialise once in binding order, tick, late-tick and fixed-tick
/// every frame in binding order, dispose in binding order. The app-wide context is the root; a scene
/// context is a child scope and runs the hooks of its own bindings only.
/// </summary>
public class Context : IDisposable, IInstantiator
{
    readonly List<object> _instances = new();
    readonly List<ITickable> _tickables = new();
    readonly List<ILateTickable> _lateTickables = new();
    readonly List<IFixedTickable> _fixedTickables = new();
    /// <summary>
    /// Shared by the three tick methods and keyed by instance, so an object whose Tick has already
    /// failed is not logged again when its LateTick fails.
    /// </summary>
    readonly FailureLog _failures = new();
    /// <summary>
    /// Kept in fields so that Dispose hands the loop the same delegate objects that Start added.
    /// </summary>
    readonly Action _tick, _lateTick, _fixedTick;
    FrameLoop? _loop;
    bool _disposed;

    protected Context(ILifetimeScope scope, List<Type> order)
    {
        Scope = scope;
        BindingOrder = order;
        _tick = Tick;
        _lateTick = LateTick;
        _fixedTick = FixedTick;
    }

    public ILifetimeScope Scope { get; }
    public IReadOnlyList<Type> BindingOrder { get; }

    /// <summary>Builds the app-wide context from installers, in their order.</summary>
    public static Context CreateProject(IEnumerable<Installer> installers, Action<Binder>? extra = null)
    {
        var builder = new ContainerBuilder();
        var binder = Binder.Fresh(builder);
        extra?.Invoke(binder);
        foreach (var i in installers) builder.RegisterModule(i);
        // The container must exist before the Context that wraps it, yet the container has to hand
        // that Context out. The registrations therefore read the holder when resolved, and nothing
        // may resolve them until holder.Context is set below.
        ContextHolder? holder = new();
        // Externally owned because the Context disposes the scope; the scope must not dispose the
        // Context in turn.
        builder.Register(_ => (IInstantiator)holder.Context!).SingleInstance().ExternallyOwned();
        builder.Register(_ => holder.Context!).SingleInstance().ExternallyOwned();
        var container = builder.Build();
        // Autofac runs the modules during Build, so the binding order is read only after it.
        var context = new Context(container, binder.Order);
        holder.Context = context;
        return context;
    }

    /// <summary>A child context for one scene; its hooks run for its own bindings.</summary>
    public Context CreateChild(IEnumerable<Installer> installers)
    {
        List<Type>? order = null;
        ContextHolder holder = new();
        var scope = Scope.BeginLifetimeScope(b =>
        {
            var binder = Binder.Fresh(b);
            order = binder.Order;
            foreach (var i in installers) b.RegisterModule(i);
            // Registered again in the child scope, so scene objects asking for a Context or
            // IInstantiator get the scene's one and not the parent's.
            b.Register(_ => (IInstantiator)holder.Context!).SingleInstance().ExternallyOwned();
            b.Register(_ => holder.Context!).SingleInstance().ExternallyOwned();
        });
        // The parent keeps no reference to the child, so the caller must dispose it.
        var child = new Context(scope, order ?? new List<Type>());
        holder.Context = child;
        return child;
    }

    sealed class ContextHolder { public Context? Context; }

    public T Resolve<T>() where T : notnull => Scope.Resolve<T>();
    public T? ResolveOptional<T>() where T : class => Scope.ResolveOptional<T>();

    /// <summary>Creates every shared instance, runs the initialise hooks and joins the frame loop.</summary>
    public void Start(FrameLoop? loop)
    {
        // One object may be bound under several types. Distinct drops repeated types and Contains
        // drops repeated instances, so an object bound as both its class and an interface still
        // ticks once per frame.
        foreach (var type in BindingOrder.Distinct())
        {
            var instance = Scope.Resolve(type);
            if (_instances.Contains(instance)) continue;
            _instances.Add(instance);
        }
        // Call Start once: a second pass would add the same hooks to these lists again.
        foreach (var i in _instances)
        {
            if (i is ITickable t) _tickables.Add(t);
            if (i is ILateTickable l) _lateTickables.Add(l);
            if (i is IFixedTickable f) _fixedTickables.Add(f);
        }
        // Without a loop nothing calls the tick methods, and the caller drives them by hand.
        if (loop != null)
        {
            _loop = loop;
            loop.Add(FramePhase.Tick, _tick);
            loop.Add(FramePhase.LateTick, _lateTick);
            loop.Add(FramePhase.FixedUpdate, _fixedTick);
        }
        // Runs after every instance is resolved, so an Initialize can use the others, though later
        // ones are not yet initialised. An exception here leaves Start with the loop already
        // joined; Dispose takes it out again.
        foreach (var i in _instances)
            if (i is IInitializable init) init.Initialize();
    }

    public IReadOnlyList<object> Instances => _instances;

    // A throwing tickable is logged once and the others still run.
    public void Tick()
    {
        for (int i = 0; i < _tickables.Count; i++)
        {
            try { _tickables[i].Tick(); }
            catch (Exception e) { _failures.Report(_tickables[i], e); }
        }
    }

    public void LateTick()
    {
        for (int i = 0; i < _lateTickables.Count; i++)
        {
            try { _lateTickables[i].LateTick(); }
            catch (Exception e) { _failures.Report(_lateTickables[i], e); }
        }
    }

    public void FixedTick()
    {
        for (int i = 0; i < _fixedTickables.Count; i++)
        {
            try { _fixedTickables[i].FixedTick(); }
            catch (Exception e) { _failures.Report(_fixedTickables[i], e); }
        }
    }

    public T Instantiate<T>() where T : class => (T)Instantiate(typeof(T));

    public object Instantiate(Type type)
    {
        // Needs a public parameterless constructor. Injection follows construction, so injected
        // properties are not yet set inside the constructor. The result is not added to _instances
        // and gets no hooks or disposal from here.
        var instance = Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create {type.Name}.");
        Inject(instance);
        return instance;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> InjectedTypes = new();

    /// <summary>Injects an object made outside the container, such as a scene component; types without injected members are skipped.</summary>
    public void InjectMarked(object target)
    {
        // The reflection result is cached per type for the whole process, so spawning many
        // components of one type scans its properties once, barring a race.
        var marked = InjectedTypes.GetOrAdd(target.GetType(), static t =>
            t.GetProperties(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
                .Any(p => Attribute.IsDefined(p, typeof(InjectAttribute))));
        if (marked) Inject(target);
    }

    public void Inject(object target)
    {
        // Resolves from this context's scope, so a scene context supplies its own bindings as well
        // as the app-wide ones.
        Scope.InjectProperties(target, InjectPropertySelector.Instance);
        KeyedPropertyInjector.Inject(Scope, target);
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set before any work, so a hook that calls Dispose again returns at once.
        _disposed = true;
        if (_loop != null)
        {
            // Leaves the loop first, so that no later frame ticks an object that has been
            // disposed.
            _loop.Remove(FramePhase.Tick, _tick);
            _loop.Remove(FramePhase.LateTick, _lateTick);
            _loop.Remove(FramePhase.FixedUpdate, _fixedTick);
        }
        List<Exception>? errors = null;
        foreach (var i in _instances)
            if (i is IDisposable d)
            {
                // Errors are collected so that one failing hook stops neither the others nor the
                // scope's disposal; they are thrown together at the end.
                try { d.Dispose(); }
                catch (Exception e) { (errors ??= new()).Add(e); }
            }
        // Comes after the hooks so they can still resolve. An instance that the scope also owns is
        // disposed a second time here and must tolerate it.
        Scope.Dispose();
        if (errors != null) throw new AggregateException("Dispose hooks failed.", errors);
    }
}
