namespace Project.Core;

public enum SkipObjectType
{
    /// <summary>Interactive and paintable.</summary>
    DontSkip = 0,
    /// <summary>Interactive, never coloured.</summary>
    SelectableWithoutPaintable = 1,
    /// <summary>Neither interactive nor paintable.</summary>
    FullIgnored = 999,
}
