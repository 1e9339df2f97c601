/*
 * Helpers for setting a material float without touching absent properties, and for copying a
 * material array.
 */
using Vorel.Engine;

namespace Project.Core;

public static class MaterialExtensions
{
    /// <summary>Sets the float only when the material has that property.</summary>
    public static void SetFloat(string propertyID, Material material, float value)
    {
        if (material.HasProperty(propertyID)) material.SetFloat(propertyID, value);
    }

    public static Material[] CloneMaterials(this Material[] materials)
    {
        var copies = new Material[materials.Length];
        // Each slot gets its own new material at the same index, so slot order is kept.
        for (int i = 0; i < materials.Length; i++) copies[i] = new Material(materials[i]);
        return copies;
    }
}
