using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// Settings assets from the loaded content bundles: "Settings/&lt;Type&gt;.json" of the newest bundle that has it.
/// A broken file is reported to the error log and counts as absent, so the asset falls back to its defaults.
/// </summary>
public sealed class ContentSettingsLoader(ContentLoader loader) : ISettingsResourceLoader
{
    public EngineObject? Load(string resourcePath, Type type)
    {
        if (!resourcePath.StartsWith(Constants.SettingsFolderResourcePath, StringComparison.Ordinal)) return null;
        var typeName = resourcePath[Constants.SettingsFolderResourcePath.Length..];
        var bundle = loader.FindBundleWithSettings(typeName);
        var json = bundle?.GetSettingsJson(typeName);
        if (bundle == null || json == null) return null;
        var problems = new List<string>();
        object? value;
        try
        {
            value = ContentJson.ReadObject(JToken.Parse(json), type, ContentJson.CreateSerializer(bundle, null, problems));
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or MissingMethodException)
        {
            EngineLog.Error("[Vorel.Assets] Settings asset '" + resourcePath + "' of bundle '" + bundle.Name + "' is not valid JSON: " + e.Message);
            return null;
        }
        foreach (var p in problems)
            EngineLog.Error("[Vorel.Assets] Settings asset '" + resourcePath + "' of bundle '" + bundle.Name + "': " + p);
        return value as EngineObject;
    }
}
