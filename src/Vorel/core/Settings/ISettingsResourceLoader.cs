using Vorel.Engine;

namespace Project.Core;

/// <summary>Loads a settings asset by resource path ("Settings/" + type name); null when there is none.</summary>
public interface ISettingsResourceLoader
{
    EngineObject? Load(string resourcePath, Type type);
}
