namespace Vorel.Engine;

/// <summary>
/// What the pipeline asks of a backend for one camera, in this order: begin, opaque geometry,
/// transparent geometry, end, with command buffers executed between them at their events.
/// </summary>
public interface IRenderPipelineBackend
{
    void BeginCamera(Camera camera);
    void DrawOpaques(Camera camera);
    void DrawTransparents(Camera camera);
    void ExecuteCommandBuffer(CommandBuffer cb, Camera camera, RenderPassEvent renderPassEvent);
    void EndCamera(Camera camera);
}
