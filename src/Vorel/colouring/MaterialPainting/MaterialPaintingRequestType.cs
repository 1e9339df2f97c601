namespace Project.MaterialPaintingSystem;

public enum MaterialPaintingRequestType
{
    /// <summary>Coloured at once, no wave.</summary>
    ToDefault = 0,
    /// <summary>Back to still-to-colour.</summary>
    ToGray = 1,
    /// <summary>Colour wave from the hit position.</summary>
    ToEdge = 2,
}
