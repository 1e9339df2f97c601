using System.Reflection;
using Autofac;
using Autofac.Core;

namespace Vorel.Engine.Injection;

sealed class InjectPropertySelector : IPropertySelector
{
    public static readonly InjectPropertySelector Instance = new();

    public bool InjectProperty(PropertyInfo propertyInfo, object instance) =>
        propertyInfo.GetCustomAttribute<InjectAttribute>() is { Id: null } && propertyInfo.CanWrite;
}

static class KeyedPropertyInjector
{
    public static void Inject(IComponentContext context, object instance)
    {
        foreach (var p in instance.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (p.GetCustomAttribute<InjectAttribute>() is not { Id: { } id } || !p.CanWrite) continue;
            if (context.TryResolveKeyed(id, p.PropertyType, out var value)) p.SetValue(instance, value);
        }
    }
}
