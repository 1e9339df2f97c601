/*
 * Builds two arrays of materials for a renderer, gray and dissolve, each in the order of the
 * renderer's slots. Both builders go through CreateClones and hand it two functions: one picks the
 * object's special material, the other makes a clone from the slot's own material. UpdateMaterials
 * later writes changed settings into existing clones through the same two BySettings methods, so
 * no clone has to be replaced.
 */
using Project.Core;
using Vorel.Engine;
using F = Project.MaterialPaintingSystem.DissolveShaderFieldIds;

namespace Project.MaterialPaintingSystem;

/// <summary>Makes an object's gray and dissolve clones, one per material slot, once when its machine is built.</summary>
public static class MaterialsFactory
{
    const string DefaultRenderType = "Opaque";
    /// <summary>
    /// Gray clones of materials up to this queue are drawn one step later: 2000 becomes 2001 and
    /// 2500 becomes 2501, while 3000 stays 3000.
    /// </summary>
    const int LastOpaqueQueue = 2500;

    public static Material[] CreateGrayMaterials(MaterialPaintingSettings settings, Renderer renderer) =>
        CreateClones(settings, renderer, static special => special.grayMaterial, static (original, settings) =>
        {
            var clone = new Material(original);
            var set = ShaderHelpers.GetShaderSet(original);
            clone.shader = set.GrayShader;
            clone.renderQueue = original.renderQueue <= LastOpaqueQueue ? original.renderQueue + 1 : original.renderQueue;
            SetOverrideTag(clone, original);
            SetGrayBySettings(clone, settings, MainAlpha(original));
            // The clone starts as a copy and may carry the original's emission colour, so it is
            // set to black unless the shader set is the water one.
            if (set.ShaderSetType != AnimatedShaderType.Water) clone.SetColor(F.EmissionColor, Color.Black);
            return clone;
        });

    /// <summary>The values the wave's start writes into a dissolve clone (origin, reach, edge, dissolve, emission).</summary>
    const int WaveFloats = 7;

    /// <summary>The dissolve clones, with room for the wave's values, so a wave's first frame grows no table.</summary>
    public static Material[] CreateDissolveMaterials(MaterialPaintingSettings settings, Renderer renderer)
    {
        var clones = CreateDissolveClones(settings, renderer);
        foreach (var clone in clones) clone.ReserveFloats(WaveFloats);
        return clones;
    }

    static Material[] CreateDissolveClones(MaterialPaintingSettings settings, Renderer renderer) =>
        CreateClones(settings, renderer, static special => special.dissolveMaterial, static (original, settings) =>
        {
            var clone = new Material(original);
            clone.shader = ShaderHelpers.GetShaderSet(original).DissolveShader;
            clone.renderQueue = original.renderQueue;
            SetOverrideTag(clone, original);
            SetDissolveBySettings(clone, settings, MainAlpha(original));
            // The emission colour and map are carried over only where the dissolve shader has the
            // property. With the keyword off the colour is written black, so a colour merely
            // stored on the original does not reach the clone.
            if (original.IsKeywordEnabled(F.EmissionKeyword))
            {
                if (clone.HasProperty(F.EmissionColor)) clone.SetColor(F.EmissionColor, original.GetColor(F.EmissionColor));
                if (clone.HasProperty(F.EmissionMap)) clone.SetTexture(F.EmissionMap, original.GetTexture(F.EmissionMap));
            }
            else
            {
                clone.SetColor(F.EmissionColor, Color.Black);
            }
            return clone;
        });

    /// <summary>
    /// One clone per material slot: a copy of the object's own special material when it names one (keeping the
    /// slot's render type), else the slot's material made over by <paramref name="fromOriginal"/>.
    /// </summary>
    static Material[] CreateClones(MaterialPaintingSettings settings, Renderer renderer,
        Func<SetSpecialPaintingShader, Material?> specialMaterial, Func<Material, MaterialPaintingSettings, Material> fromOriginal)
    {
        // One component serves the whole renderer, so a special material replaces the clones of
        // all its slots. Gray and dissolve are decided apart: an object that names only a gray one
        // still gets dissolve clones made from its own materials.
        var special = renderer.GetComponent<SetSpecialPaintingShader>();
        var specialClone = special != null ? specialMaterial(special) : null;
        // This is the list SetMaterialState refills, so the clones must be made while the authored
        // materials are still on the renderer.
        var authored = renderer.materials;
        var result = new Material[authored.Count];
        for (int i = 0; i < authored.Count; i++)
        {
            var original = authored[i];
            Material clone;
            if (specialClone != null)
            {
                // Each slot gets its own copy, so values written for one slot do not change the
                // special material itself or another slot.
                clone = new Material(specialClone);
                SetOverrideTag(clone, original);
            }
            else
            {
                clone = fromOriginal(original, settings);
            }
            MatcapStorage.Instance.SetToDefault(clone);
            result[i] = clone;
        }
        return result;
    }

    public static void SetGrayBySettings(Material material, MaterialPaintingSettings settings, float alpha)
    {
        // Only the colour channels come from the settings. The alpha is the caller's, so an
        // original with alpha 0.4 stays at 0.4 when gray.
        var c = settings.unfilledColor;
        material.color = new Color(c.r, c.g, c.b, alpha);
        material.SetFloat(F.MatcapWeight, settings.matcapWeight);
        material.SetFloat(F.GrayGlossiness, settings.grayGlossiness);
    }

    public static void SetDissolveBySettings(Material material, MaterialPaintingSettings settings, float alpha)
    {
        var c = settings.unfilledColor;
        material.SetColor(F.UnfilledColor, new Color(c.r, c.g, c.b, alpha));
        material.SetFloat(F.MatcapWeight, settings.matcapWeight);
        material.SetFloat(F.GrayGlossiness, settings.grayGlossiness);
        material.SetColor(F.EdgeColor, settings.edgeColor);
        material.SetFloat(F.EdgeColorMix, settings.edgeColorMix);
        material.SetFloat(F.EdgeEmission, settings.edgeEmission);
    }

    public static void SetOverrideTag(Material material, Material originalMaterial) =>
        material.SetOverrideTag(F.RenderType, originalMaterial.GetTag(F.RenderType, false, DefaultRenderType));

    public static void UpdateMaterials(MaterialPaintingObjectInfo info, MaterialPaintingSettings settings)
    {
        // The default materials set the count and supply the alpha; the two length checks allow
        // for clone arrays that are shorter.
        for (int i = 0; i < info.DefaultMaterials.Length; i++)
        {
            float alpha = MainAlpha(info.DefaultMaterials[i]);
            if (i < info.GrayMaterials.Length) SetGrayBySettings(info.GrayMaterials[i], settings, alpha);
            if (i < info.DissolveMaterials.Length) SetDissolveBySettings(info.DissolveMaterials[i], settings, alpha);
        }
    }

    /// <summary>
    /// A material without the main colour property counts as fully opaque, and its colour is not
    /// read.
    /// </summary>
    static float MainAlpha(Material material) => material.HasProperty(F.MainColor) ? material.color.a : 1f;
}
