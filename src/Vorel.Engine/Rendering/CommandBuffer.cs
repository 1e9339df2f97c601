using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// A recorded list of rendering commands. Recording does nothing by itself: the buffer runs when a
/// render pass hands it to the backend, every time that pass runs, until it is cleared.
/// </summary>
public sealed class CommandBuffer
{
    readonly List<RenderCommand> _commands = new();

    public CommandBuffer() { }
    public CommandBuffer(string name) { this.name = name; }

    public string name { get; set; } = string.Empty;
    public IReadOnlyList<RenderCommand> Commands => _commands;
    public int sizeInBytes => _commands.Count;
    /// <summary>Bumped on every change, so a backend may cache what it derived from the buffer.</summary>
    public int Version { get; private set; }

    public void Clear() { _commands.Clear(); Version++; }

    public void SetRenderTarget(RenderTargetIdentifier target) => Add(new SetRenderTargetCommand(target));
    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color backgroundColor) => Add(new ClearRenderTargetCommand(clearDepth, clearColor, backgroundColor));
    public void SetProjectionMatrix(Matrix4x4 projection) => Add(new SetProjectionMatrixCommand(projection));
    public void SetViewProjectionMatrices(Matrix4x4 view, Matrix4x4 projection) => Add(new SetViewProjectionMatricesCommand(view, projection));
    public void DrawRenderer(Renderer renderer, Material material, int subMeshIndex = 0, int shaderPass = -1) => Add(new DrawRendererCommand(renderer, material, subMeshIndex, shaderPass));
    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int subMeshIndex = 0, int shaderPass = -1) => Add(new DrawMeshCommand(mesh, matrix, material, subMeshIndex, shaderPass));
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination) => Add(new BlitCommand(source, destination, null, -1));
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material material, int pass = -1) => Add(new BlitCommand(source, destination, material, pass));
    public void SetGlobalFloat(string name, float value) => Add(new SetGlobalFloatCommand(name, value));
    public void SetGlobalVector(string name, Vector4 value) => Add(new SetGlobalVectorCommand(name, value));
    public void SetGlobalTexture(string name, RenderTargetIdentifier texture) => Add(new SetGlobalTextureCommand(name, texture));
    public void GetTemporaryRT(string name, int width, int height, RenderTextureFormat format = RenderTextureFormat.ARGB32) => Add(new GetTemporaryRTCommand(name, width, height, format));
    public void ReleaseTemporaryRT(string name) => Add(new ReleaseTemporaryRTCommand(name));
    public void BeginSample(string sampleName) => Add(new BeginSampleCommand(sampleName));
    public void EndSample(string sampleName) => Add(new EndSampleCommand(sampleName));

    void Add(RenderCommand command) { _commands.Add(command); Version++; }

    int _scannedVersion = -1;
    bool _usesCameraTarget;

    /// <summary>
    /// Whether the buffer draws into, clears or reads the camera's own target: any drawing before its first render
    /// target, any drawing while that target is the camera's, a blit or global texture naming it, or a texture
    /// named but not made by this buffer (which may stand for it).
    /// </summary>
    public bool UsesCameraTarget
    {
        get
        {
            if (_scannedVersion != Version)
            {
                _usesCameraTarget = Scan();
                _scannedVersion = Version;
            }
            return _usesCameraTarget;
        }
    }

    bool Scan()
    {
        bool onCamera = true;
        List<string>? temporaries = null;
        bool IsCamera(RenderTargetIdentifier id) => id.Type switch
        {
            BuiltinRenderTextureType.Texture => id.Texture == null,
            BuiltinRenderTextureType.PropertyName => id.IsCameraColor || temporaries == null || !temporaries.Contains(id.Name!),
            _ => true,
        };
        foreach (var command in _commands)
        {
            switch (command)
            {
                case SetRenderTargetCommand c: onCamera = IsCamera(c.Target); break;
                case GetTemporaryRTCommand c: (temporaries ??= new()).Add(c.Name); break;
                case ClearRenderTargetCommand or DrawRendererCommand or DrawMeshCommand when onCamera: return true;
                case BlitCommand c when IsCamera(c.Source) || IsCamera(c.Destination): return true;
                case SetGlobalTextureCommand c when IsCamera(c.Texture): return true;
            }
        }
        return false;
    }

    public override string ToString() => "CommandBuffer " + name;
}
