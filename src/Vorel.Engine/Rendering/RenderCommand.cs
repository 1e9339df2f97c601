using System.Numerics;

namespace Vorel.Engine;

/// <summary>One recorded step of a command buffer; the backend executes them in order.</summary>
public abstract record RenderCommand;

public sealed record SetRenderTargetCommand(RenderTargetIdentifier Target) : RenderCommand;

public sealed record ClearRenderTargetCommand(bool ClearDepth, bool ClearColor, Color BackgroundColor) : RenderCommand;

/// <summary>Replaces the projection for the following draws; the view stays the rendering camera's.</summary>
public sealed record SetProjectionMatrixCommand(Matrix4x4 Projection) : RenderCommand;

public sealed record SetViewProjectionMatricesCommand(Matrix4x4 View, Matrix4x4 Projection) : RenderCommand;

/// <summary>Draws one sub-mesh of a renderer where the renderer stands, with the given material and shader pass.</summary>
public sealed record DrawRendererCommand(Renderer Renderer, Material Material, int SubMeshIndex, int ShaderPass) : RenderCommand;

public sealed record DrawMeshCommand(Mesh Mesh, Matrix4x4 Matrix, Material Material, int SubMeshIndex, int ShaderPass) : RenderCommand
{
    /// <summary>Where the mesh is drawn; a buffer's owner may move a recorded draw without recording the buffer again.</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix;
}

/// <summary>Copies source into destination, through a material's pass when one is given.</summary>
public sealed record BlitCommand(RenderTargetIdentifier Source, RenderTargetIdentifier Destination, Material? Material, int Pass) : RenderCommand;

public sealed record SetGlobalFloatCommand(string Name, float Value) : RenderCommand;

public sealed record SetGlobalVectorCommand(string Name, Vector4 Value) : RenderCommand;

public sealed record SetGlobalTextureCommand(string Name, RenderTargetIdentifier Texture) : RenderCommand;

/// <summary>Makes a texture known by name for the rest of the frame; width or height -1 means the camera's size.</summary>
public sealed record GetTemporaryRTCommand(string Name, int Width, int Height, RenderTextureFormat Format) : RenderCommand;

public sealed record ReleaseTemporaryRTCommand(string Name) : RenderCommand;

public sealed record BeginSampleCommand(string Name) : RenderCommand;

public sealed record EndSampleCommand(string Name) : RenderCommand;
