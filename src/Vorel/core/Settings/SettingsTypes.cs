using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// The settings asset types the program knows by name, so a bundle's "Settings/&lt;Type&gt;.json" can be checked
/// field by field. Systems add their own types next to these.
/// </summary>
public static class SettingsTypes
{
    static readonly Dictionary<string, Type> Types = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    static SettingsTypes()
    {
        Add<DefaultSettingsStorage>();
        Add<AutocoloringSettingsStorage>();
        Add<HighlightingStorage>();
        Add<LazyHintStorage>();
        Add<MatcapStorage>();
        Add<PaintObjectSettingsStorage>();
        Add<PixelSelectionStorage>();
        Add<Project.UiSystem.UiFadeBehSettings>();
        Add<DuskvaleSceneEditorConfig>();
        Add<NibboSceneEditorConfig>();
    }

    public static void Add<T>() where T : Asset => Add(typeof(T));

    public static void Add(Type type)
    {
        if (!typeof(Asset).IsAssignableFrom(type)) throw new ArgumentException(Log.ExceptionText("Core", "'" + type.Name + "' is not a settings asset;"));
        lock (Gate) Types[type.Name] = type;
    }

    public static Type? Find(string typeName)
    {
        lock (Gate) return Types.TryGetValue(typeName, out var t) ? t : null;
    }

    /// <summary>Lets the bundle checker find these types through the registry; the composition root and the content tool call it.</summary>
    public static void InstallInto(ComponentRegistry registry) => registry.SettingsTypes = Find;
}
