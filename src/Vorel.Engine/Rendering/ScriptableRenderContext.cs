namespace Vorel.Engine;

/// <summary>Hands command buffers of a pass to the backend, for the camera and event being rendered.</summary>
public sealed class ScriptableRenderContext
{
    readonly IRenderPipelineBackend _backend;

    internal ScriptableRenderContext(IRenderPipelineBackend backend) => _backend = backend;

    public Camera? Camera { get; internal set; }
    public RenderPassEvent Event { get; internal set; }

    public void ExecuteCommandBuffer(CommandBuffer cb)
    {
        if (Camera == null) throw new InvalidOperationException("No camera is being rendered.");
        _backend.ExecuteCommandBuffer(cb, Camera, Event);
    }
}
