using Vorel.Engine;

namespace Project.Core;

/// <summary>One registration of the render hook: a buffer run for a camera at its pass's event.</summary>
public sealed class RenderPassData
{
    public RenderPassData(CommandBuffer cb, Camera camera, CommandBufferRenderPass pass)
    {
        this.cb = cb;
        this.camera = camera;
        this.pass = pass;
        pass.cb = cb;
    }

    public CommandBuffer cb { get; }
    public Camera camera { get; }
    public CommandBufferRenderPass pass { get; }
}
