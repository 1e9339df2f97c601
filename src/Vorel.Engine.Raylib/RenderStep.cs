namespace Vorel.Engine.Raylib;

/// <summary>The steps of a frame's drawing a <see cref="RaylibRenderBackend.StepProbe"/> is told of, each at its end.</summary>
public enum RenderStep
{
    Begin,
    /// <summary>Command buffers run outside any camera.</summary>
    Pending,
    /// <summary>A camera's target bound and cleared.</summary>
    Clear,
    Opaques,
    Transparents,
    CommandBuffer,
    EndCamera,
    /// <summary>All cameras drawn and shown in the window.</summary>
    Present,
}
