namespace Vorel.Engine;

/// <summary>An extra pass of a camera's frame, run at its event.</summary>
public abstract class ScriptableRenderPass
{
    public RenderPassEvent renderPassEvent { get; set; } = RenderPassEvent.AfterRenderingOpaques;

    /// <summary>A switched-off pass is not enqueued by the features that honour the switch.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>
    /// Whether the pass draws into or reads the camera's own picture. A pass that works only on its own targets
    /// may say no, which lets a backend draw the camera straight into the window.
    /// </summary>
    public virtual bool UsesCameraTarget => true;

    /// <summary>Whether <paramref name="backend"/> can run the pass while the camera draws straight into the window.</summary>
    public virtual bool RunsOnScreen(IRenderPipelineBackend backend) => !UsesCameraTarget;

    public abstract void Execute(ScriptableRenderContext context, RenderingData renderingData);
}
