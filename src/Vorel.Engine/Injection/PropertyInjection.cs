using System.Collections.Concurrent;
using System.Reflection;
using Autofac;
using Autofac.Core;

namespace Vorel.Engine.Injection;

/// <summary>
/// Picks the properties marked [Inject] without a key. What a property's attribute says is read once per property:
/// every scene object injected on every start asks again.
/// </summary>
sealed class InjectPropertySelector : IPropertySelector
{
    public static readonly InjectPropertySelector Instance = new();

    readonly ConcurrentDictionary<PropertyInfo, bool> _unkeyed = new();
    readonly ConcurrentDictionary<Type, (PropertyInfo Property, string Id)[]> _keyed = new();

    public bool InjectProperty(PropertyInfo propertyInfo, object instance) =>
        _unkeyed.GetOrAdd(propertyInfo, static p => p.GetCustomAttribute<InjectAttribute>() is { Id: null } && p.CanWrite);

    /// <summary>The writable properties of a type marked [Inject] with a key, with their keys.</summary>
    public (PropertyInfo Property, string Id)[] KeyedOf(Type type) => _keyed.GetOrAdd(type, static t =>
    {
        var keyed = new List<(PropertyInfo, string)>();
        foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (p.GetCustomAttribute<InjectAttribute>() is { Id: { } id } && p.CanWrite) keyed.Add((p, id));
        return keyed.ToArray();
    });
}

static class KeyedPropertyInjector
{
    public static void Inject(IComponentContext context, object instance)
    {
        foreach (var (p, id) in InjectPropertySelector.Instance.KeyedOf(instance.GetType()))
            if (context.TryResolveKeyed(id, p.PropertyType, out var value)) p.SetValue(instance, value);
    }
}
