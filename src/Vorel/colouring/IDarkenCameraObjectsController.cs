using Vorel.Engine;

namespace Project.Core;

/// <summary>Keeps chosen objects marked while the rest of the scene darkens.</summary>
public interface IDarkenCameraObjectsController
{
    void ClearRenderers();
    /// <summary>Adds w to each renderer's weight; a renderer named twice in a frame gets the sum.</summary>
    void AddRenderers(IEnumerable<Renderer> renderers, float w);
    void RemoveRenderers(IEnumerable<Renderer> renderers);
    /// <summary>A shade of exactly 0 turns the effect off; any other value is shown at once.</summary>
    void ManualMode(float shadeValue);
}
