namespace Vorel.Engine;

/// <summary>
/// Points of a camera's frame at which extra passes run, with the pipeline's numbers.
/// A pass runs at the first point of the frame whose number is not below its own.
/// </summary>
public enum RenderPassEvent
{
    BeforeRendering = 0,
    BeforeRenderingOpaques = 250,
    AfterRenderingOpaques = 300,
    BeforeRenderingTransparents = 450,
    AfterRenderingTransparents = 500,
    BeforeRenderingPostProcessing = 550,
    AfterRenderingPostProcessing = 600,
    AfterRendering = 1000,
}
