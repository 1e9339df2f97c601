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

    /// <summary>
    /// Whether this backend can run a buffer that uses the camera's target while the camera draws straight into the
    /// window (so that such a pass need not keep the screen's picture apart).
    /// </summary>
    bool RunsOnScreen(CommandBuffer cb) => false;

    void BeginCamera(Camera camera);
    void DrawOpaques(Camera camera);
    void DrawTransparents(Camera camera);
    void ExecuteCommandBuffer(CommandBuffer cb, Camera camera, RenderPassEvent renderPassEvent);
    void EndCamera(Camera camera);
}
