using Project.Core;

namespace Project.MaterialPaintingSystem;

/// <summary>A scene's optional scaling of the app-wide colour-ramp speeds.</summary>
public interface ISpecialMaterialFillingSpeedsData
{
    bool HasCustomPaintingSpeed { get; }
    MaterialEffectsSpeedsScale CustomPaintingSpeed { get; }
}
