namespace Vorel.Engine;

/// <summary>An extra pass of a camera's frame, run at its event.</summary>
public abstract class ScriptableRenderPass
{
    public RenderPassEvent renderPassEvent { get; set; } = RenderPassEvent.AfterRenderingOpaques;

    public abstract void Execute(ScriptableRenderContext context, RenderingData renderingData);
}
