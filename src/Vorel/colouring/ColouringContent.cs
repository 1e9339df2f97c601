/*
 * Adds component types used by painting, scratching and puzzles to the registry it is given, one
 * call per type; it keeps no state, so a new scene component of the colouring needs its own line
 * here.
 */
using Vorel.Engine;

namespace Project.MaterialPaintingSystem;

/// <summary>The colouring's scene components that content may name.</summary>
public static class ColouringContent
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<MaterialPaintingSettingsContainer>();
        registry.Register<SetSpecialPaintingShader>();
        registry.Register<Project.Core.PaintObjectHandler>();
        registry.Register<Project.Scratching.ScratchingData>();
        registry.Register<Project.PuzzlesSystem.Puzzle>();
        registry.Register<Project.PuzzlesSystem.PuzzleItem>();
        registry.Register<Project.PuzzlesSystem.PuzzlesControllerInstaller>();
    }
}
