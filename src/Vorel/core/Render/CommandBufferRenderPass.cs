/*
 * Hands its command buffer to the render context when the renderer executes it; RenderPassData
 * fills cb after construction, and without a buffer nothing is run.
 */
using Vorel.Engine;

namespace Project.Core;

/// <summary>A render pass that runs one command buffer.</summary>
public sealed class CommandBufferRenderPass : ScriptableRenderPass
{
    public CommandBufferRenderPass(RenderPassEvent evt) => renderPassEvent = evt;

    public CommandBuffer? cb;

    public override bool UsesCameraTarget => cb != null && cb.UsesCameraTarget;

    /// <summary>
    /// UsesCameraTarget is true only with a buffer set, so cb is not null when the backend is
    /// asked.
    /// </summary>
    public override bool RunsOnScreen(IRenderPipelineBackend backend) => !UsesCameraTarget || backend.RunsOnScreen(cb!);

    public override void Execute(ScriptableRenderContext context, RenderingData renderingData)
    {
        if (cb != null) context.ExecuteCommandBuffer(cb);
    }
}
