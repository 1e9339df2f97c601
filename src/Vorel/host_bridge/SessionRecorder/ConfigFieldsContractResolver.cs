using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Project.UserDataCollectionSystem;

/// <summary>
/// Writes a start configuration by its public fields only, as the host sent it: the read-only interface
/// properties beside each field would repeat every value under a second name.
/// </summary>
public sealed class ConfigFieldsContractResolver : DefaultContractResolver
{
    /// <summary>New settings with a resolver of their own; keep them: the resolver reflects over each type once.</summary>
    public static JsonSerializerSettings Settings => new() { ContractResolver = new ConfigFieldsContractResolver(), Formatting = Formatting.None };

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        var all = base.CreateProperties(type, memberSerialization);
        var fields = new List<JsonProperty>(all.Count);
        foreach (var p in all)
            if (p.DeclaringType != null && p.UnderlyingName != null &&
                p.DeclaringType.GetField(p.UnderlyingName, BindingFlags.Public | BindingFlags.Instance) != null)
                fields.Add(p);
        return fields;
    }
}
