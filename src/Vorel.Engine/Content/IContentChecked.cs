namespace Vorel.Engine;

/// <summary>A scene component that checks its own loaded fields; each text is a fault of the scene.</summary>
public interface IContentChecked
{
    /// <summary>Faults as "field: message" texts, after every field of the scene was filled.</summary>
    IEnumerable<string> CheckContent();
}
