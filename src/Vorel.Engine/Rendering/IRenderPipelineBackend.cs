namespace Vorel.Engine;

/// <summary>
/// What the pipeline asks of a backend for one camera, in this order: begin, opaque geometry,
/// transparent geometry, end, with command buffers executed between them at their events.
/// </summary>
public interface IRenderPipelineBackend
{
    /// <summary>
    /// Called before the frame's cameras (or a camera rendered on its own) with whether any pass of a camera that
    /// draws to the screen uses the camera's target; without such passes the screen's picture need not be kept
    /// apart from the window.
    /// </summary>
    void BeginCameras(bool screenPasses) { }

    void BeginCamera(Camera camera);
    void DrawOpaques(Camera camera);
    void DrawTransparents(Camera camera);
    void ExecuteCommandBuffer(CommandBuffer cb, Camera camera, RenderPassEvent renderPassEvent);
    void EndCamera(Camera camera);
}
