using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit;

namespace Vorel.Tests.App;

/// <summary>
/// Process-wide state in the system and the engine: every static field that is not a constant or a read-only
/// value (a read-only reference counts: what it points to may change), held against the committed allow-list. State belongs to a world or a context; a new static
/// is a visible diff here.
/// </summary>
public sealed class StaticStateTests
{
    const string ListFile = "static-state.txt";

    static readonly HashSet<Type> Immutable =
    [
        typeof(string), typeof(bool), typeof(int), typeof(uint), typeof(long), typeof(float), typeof(double), typeof(char),
        typeof(byte), typeof(Type), typeof(Guid), typeof(TimeSpan), typeof(System.Numerics.Vector2), typeof(System.Numerics.Vector3),
        typeof(System.Numerics.Vector4), typeof(System.Numerics.Matrix4x4), typeof(System.Numerics.Quaternion), typeof(object),
    ];

    [Fact]
    public void StaticMutableFields_OfTheSystemAndEngine_AreTheListedOnes()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(Vorel.Engine.World).Assembly, typeof(Project.Core.Log).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<')) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral || field.IsDefined(typeof(CompilerGeneratedAttribute)) && !IsEventOrAutoProperty(field)) continue;
                    if (field.IsInitOnly && (Immutable.Contains(field.FieldType) || field.FieldType.IsValueType || typeof(Delegate).IsAssignableFrom(field.FieldType))) continue;
                    found.Add($"{assembly.GetName().Name}: {Name(type)}.{Clean(field.Name)}");
                }
            }
        CommittedList.Holds(ListFile, found, "New process-wide state: keep it on the world or the context instead");
    }

    static bool IsEventOrAutoProperty(FieldInfo field) => field.Name.Contains("k__BackingField", StringComparison.Ordinal) || field.DeclaringType!.GetEvent(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) != null;

    static string Clean(string name) => name.StartsWith('<') ? name[1..name.IndexOf('>')] : name;

    static string Name(Type type) => type.DeclaringType != null ? Name(type.DeclaringType) + "." + type.Name : type.FullName!;
}
