using Autofac;
using Autofac.Builder;

namespace Vorel.Engine.Injection;

/// <summary>One system's bindings. Installers run in the order the context lists them; that order is initialise and tick order.</summary>
public abstract class Installer : Module
{
    protected sealed override void Load(ContainerBuilder builder) => InstallBindings(Binder.From(builder));

    public abstract void InstallBindings(Binder binder);
}

/// <summary>Binds with the container's conventions and records binding order for the hooks.</summary>
public sealed class Binder
{
    internal const string RecorderKey = "Vorel.BindingOrder";

    Binder(ContainerBuilder builder, List<Type> order)
    {
        Builder = builder;
        Order = order;
    }

    public ContainerBuilder Builder { get; }
    internal List<Type> Order { get; }

    /// <summary>Starts a fresh binding order (child scopes share their parent's builder properties).</summary>
    internal static Binder Fresh(ContainerBuilder builder)
    {
        builder.Properties[RecorderKey] = new List<Type>();
        return From(builder);
    }

    internal static Binder From(ContainerBuilder builder)
    {
        if (!builder.Properties.TryGetValue(RecorderKey, out var o) || o is not List<Type> order)
        {
            order = new List<Type>();
            builder.Properties[RecorderKey] = order;
        }
        return new Binder(builder, order);
    }

    /// <summary>One shared instance of T for T and every interface it implements.</summary>
    public IRegistrationBuilder<T, ConcreteReflectionActivatorData, SingleRegistrationStyle> BindInterfacesAndSelfTo<T>() where T : class
    {
        Order.Add(typeof(T));
        return Builder.RegisterType<T>().AsSelf().AsImplementedInterfaces().SingleInstance().ExternallyOwned()
            .PropertiesAutowired(InjectPropertySelector.Instance, allowCircularDependencies: true)
            .OnActivated(e => KeyedPropertyInjector.Inject(e.Context, e.Instance));
    }

    /// <summary>An existing object for its type and interfaces.</summary>
    public void BindInstance<T>(T instance) where T : class
    {
        Order.Add(instance.GetType());
        Builder.RegisterInstance(instance).As(instance.GetType()).AsImplementedInterfaces().ExternallyOwned();
    }

    /// <summary>An existing object for one service only, optionally under an id.</summary>
    public void BindInstanceAs<TService>(TService instance, string? id = null) where TService : class
    {
        var reg = Builder.RegisterInstance(instance).ExternallyOwned();
        if (id == null) reg.As<TService>(); else reg.Keyed<TService>(id);
    }

    /// <summary>A shared instance bound under an id, reached with [Inject("id")].</summary>
    public void BindWithId<TService, TImpl>(string id) where TImpl : class, TService where TService : notnull
    {
        Order.Add(typeof(TImpl));
        Builder.RegisterType<TImpl>().Keyed<TService>(id).AsSelf().SingleInstance().ExternallyOwned()
            .PropertiesAutowired(InjectPropertySelector.Instance, allowCircularDependencies: true)
            .OnActivated(e => KeyedPropertyInjector.Inject(e.Context, e.Instance));
    }

    /// <summary>A new instance for every resolve.</summary>
    public void BindTransient<TService, TImpl>() where TImpl : class, TService where TService : notnull =>
        Builder.RegisterType<TImpl>().As<TService>().InstancePerDependency()
            .PropertiesAutowired(InjectPropertySelector.Instance)
            .OnActivated(e => KeyedPropertyInjector.Inject(e.Context, e.Instance));
}
