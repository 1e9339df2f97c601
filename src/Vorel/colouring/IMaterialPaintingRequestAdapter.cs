using System.Numerics;
using Project.MaterialPaintingSystem;

namespace Project.Core;

/// <summary>The one entry for colouring requests.</summary>
public interface IMaterialPaintingRequestAdapter
{
    /// <summary>Raised with every request whose group is not empty.</summary>
    event Action<MaterialPaintingRequest>? RequestEvent;

    /// <summary>A colour wave for the hit's object from the hit position.</summary>
    void RequestDrawSingleObject(EffectHit effectHit);

    /// <summary>
    /// Makes ahead the request a later <see cref="RequestDrawSingleObject"/> with an equal hit hands out, so that
    /// asking then makes nothing (a fill clip prepares its objects when its timeline is built).
    /// </summary>
    void PrepareSingleObject(EffectHit effectHit) { }

    /// <summary>A colour wave for the objects from the given position.</summary>
    void RequestDrawGroupObjects(IReadOnlyCollection<ObjectData> objectsGroup, Vector3 hitPosition);
}
