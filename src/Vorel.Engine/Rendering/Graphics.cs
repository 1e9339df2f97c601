namespace Vorel.Engine;

/// <summary>
/// Drawing issued directly rather than at a camera's render-pass event: render targets, clears and copies
/// between render textures. The commands are kept in order and the backend runs them at the start of its
/// next frame, before any camera, so what they produce is ready for that frame's cameras.
/// </summary>
public sealed class Graphics
{
    readonly CommandBuffer _pending = new("Graphics");

    /// <summary>The commands issued since the backend last took them.</summary>
    public CommandBuffer Pending => _pending;

    public void SetRenderTarget(RenderTexture target) => _pending.SetRenderTarget(target);
    public void Clear(bool clearDepth, bool clearColor, Color color) => _pending.ClearRenderTarget(clearDepth, clearColor, color);
    public void Blit(RenderTexture source, RenderTexture destination) => _pending.Blit(source, destination);
    public void Blit(RenderTexture source, RenderTexture destination, Material material, int pass) => _pending.Blit(source, destination, material, pass);

    readonly List<Material> _materialsAhead = new();

    /// <summary>
    /// Materials a renderer will take later (an object's colour-wave looks): the backend reads what it needs of
    /// each at its next frame, so that the first draw with one makes nothing.
    /// </summary>
    public IReadOnlyList<Material> MaterialsAhead => _materialsAhead;

    public void PrepareMaterial(Material material) => _materialsAhead.Add(material);

    /// <summary>Called by the backend once it has run the pending commands and read the materials ahead.</summary>
    public void ClearPending()
    {
        if (_pending.Commands.Count > 0) _pending.Clear();
        if (_materialsAhead.Count > 0) _materialsAhead.Clear();
    }
}
