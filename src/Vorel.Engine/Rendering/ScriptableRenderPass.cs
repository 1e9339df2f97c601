namespace Vorel.Engine;

/// <summary>An extra pass of a camera's frame, run at its event.</summary>
public abstract class ScriptableRenderPass
{
    public RenderPassEvent renderPassEvent { get; set; } = RenderPassEvent.AfterRenderingOpaques;

    /// <summary>A switched-off pass is not enqueued by the features that honour the switch.</summary>
    public bool enabled { get; set; } = true;

    public abstract void Execute(ScriptableRenderContext context, RenderingData renderingData);
}
