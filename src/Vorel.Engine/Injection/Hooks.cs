namespace Vorel.Engine.Injection;

/// <summary>Run once, in binding order, after the context is built.</summary>
public interface IInitializable { void Initialize(); }

/// <summary>Run every frame in binding order, before behaviour updates.</summary>
public interface ITickable { void Tick(); }

/// <summary>Run every frame in binding order, after timelines.</summary>
public interface ILateTickable { void LateTick(); }

/// <summary>Run every fixed step in binding order.</summary>
public interface IFixedTickable { void FixedTick(); }

/// <summary>Marks a property the container fills; an absent collaborator leaves it null.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class InjectAttribute : Attribute
{
    public InjectAttribute() { }
    public InjectAttribute(string id) => Id = id;
    /// <summary>Binds the property to the binding made with this id.</summary>
    public string? Id { get; }
}

/// <summary>Creates new objects with their [Inject] properties filled (per-call instantiation).</summary>
public interface IInstantiator
{
    T Instantiate<T>() where T : class;
    object Instantiate(Type type);
    /// <summary>Fills the [Inject] properties of an object made elsewhere (a scene component).</summary>
    void Inject(object target);
}
