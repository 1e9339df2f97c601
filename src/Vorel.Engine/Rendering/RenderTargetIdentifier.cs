namespace Vorel.Engine;

public enum BuiltinRenderTextureType { None = 0, CameraTarget = 1, PropertyName = 2, Texture = 3 }

/// <summary>
/// Names a texture a command draws into or reads from: a render texture, the camera's own target,
/// or a texture known by name (a temporary texture or the camera colour texture "_CameraColorTexture").
/// </summary>
public readonly struct RenderTargetIdentifier : IEquatable<RenderTargetIdentifier>
{
    public const string CameraColorTextureName = "_CameraColorTexture";

    public RenderTargetIdentifier(RenderTexture texture) { Type = BuiltinRenderTextureType.Texture; Texture = texture; Name = null; }
    public RenderTargetIdentifier(string name) { Type = BuiltinRenderTextureType.PropertyName; Texture = null; Name = name; }
    public RenderTargetIdentifier(BuiltinRenderTextureType type) { Type = type; Texture = null; Name = null; }

    public BuiltinRenderTextureType Type { get; }
    public RenderTexture? Texture { get; }
    public string? Name { get; }

    /// <summary>The camera colour texture, by name or as the camera's target.</summary>
    public bool IsCameraColor => Type == BuiltinRenderTextureType.CameraTarget || (Type == BuiltinRenderTextureType.PropertyName && Name == CameraColorTextureName);

    public static implicit operator RenderTargetIdentifier(RenderTexture texture) => new(texture);
    public static implicit operator RenderTargetIdentifier(BuiltinRenderTextureType type) => new(type);

    public bool Equals(RenderTargetIdentifier other) => Type == other.Type && ReferenceEquals(Texture, other.Texture) && Name == other.Name;
    public override bool Equals(object? obj) => obj is RenderTargetIdentifier o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Type, Texture, Name);
    public static bool operator ==(RenderTargetIdentifier a, RenderTargetIdentifier b) => a.Equals(b);
    public static bool operator !=(RenderTargetIdentifier a, RenderTargetIdentifier b) => !a.Equals(b);

    public override string ToString() => Type switch
    {
        BuiltinRenderTextureType.Texture => "texture " + Texture!.name + " " + Texture.width + "x" + Texture.height,
        BuiltinRenderTextureType.PropertyName => "named " + Name,
        BuiltinRenderTextureType.CameraTarget => "camera target",
        _ => "none",
    };
}
