using Project.Core;
using Vorel.Engine;

namespace Vorel.Tests.Harness;

/// <summary>
/// The recording render backend with an id read-back: where a window's GPU would have drawn the planted object
/// into the tap selection's id render, every pixel of the read-back holds the id that the recorded id render gave
/// that object. An object the id render did not draw reads back as empty.
/// </summary>
sealed class PlantedIdBackend : IRenderBackend, IRenderTextureReadback
{
    public RecordingRenderBackend Recording { get; } = new();

    /// <summary>The object under the next taps; null reads back nothing.</summary>
    public GameObject? Planted { get; set; }

    public int Reads { get; private set; }

    /// <summary>What the scratch view's 16 × 16 progress copy reads back as (8-bit RGBA); null: never drawn.</summary>
    public byte[]? ScratchPixels { get; set; }

    /// <summary>The render-pass shaders a window's backend compiles, so the systems that look them up find them.</summary>
    public static void RegisterShaders(World world)
    {
        foreach (var name in new[]
        {
            EasyOutlineSystem.DepthShaderName, EasyOutlineSystem.PrepareShaderName, EasyOutlineSystem.FinalizeShaderName,
            PixelSelectionMaterialContainer.SelectionShaderName,
            DarkenCameraObjectsController.WriteShaderName, DarkenCameraObjectsController.ReadShaderName,
        })
            world.Shaders.Register(name);
    }

    public void Render(World world) => Recording.Render(world);
    public void RenderOverHud(World world) => Recording.RenderOverHud(world);

    public bool ReadPixels(RenderTexture source, Texture2D readable, byte[] rgba)
    {
        if (source.name == "ScratchProgress")
        {
            if (ScratchPixels == null) return false;
            ScratchPixels.AsSpan(0, Math.Min(ScratchPixels.Length, rgba.Length)).CopyTo(rgba);
            return true;
        }
        Reads++;
        Array.Clear(rgba);
        uint id = PlantedId();
        if (id == 0) return true;
        for (int o = 0; o + 3 < rgba.Length; o += 4)
        {
            rgba[o] = (byte)id;
            rgba[o + 1] = (byte)(id >> 8);
            rgba[o + 2] = 128; // half way to the far plane
            rgba[o + 3] = 0;
        }
        return true;
    }

    uint PlantedId()
    {
        if (Planted == null) return 0;
        foreach (var execution in Recording.Executions)
        {
            if (execution.Buffer.name != PixelSelectionController.CommandBufferName) continue;
            foreach (var command in execution.Commands)
                if (command is DrawRendererCommand draw && draw.Renderer.gameObject == Planted)
                    return PixelSelectionExtensions.ColorToUInt(draw.Material.GetColor(PixelSelectionMaterialContainer.ShaderIdPropertyName)) & 0xFFFF;
        }
        return 0;
    }
}
