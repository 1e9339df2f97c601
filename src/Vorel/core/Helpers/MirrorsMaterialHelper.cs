using Vorel.Engine;

namespace Project.Core;

/// <summary>Holds a mirror material and its reflection probe; no behaviour. Shader properties are named, not numbered.</summary>
public sealed class MirrorsMaterialHelper : Component
{
    public const string ReflectionCenter = "_ReflectionCenter";
    public const string ReflectionBoxSize = "_ReflectionBoxSize";
    public const string ReflectionBoxAngle = "_ReflectionBoxAngle";

    [SerializeField] Material? _material = null;
    [SerializeField] Transform? _reflectionProbeTransform = null;

    public Material? Material => _material;
    public Transform? ReflectionProbeTransform => _reflectionProbeTransform;
}
