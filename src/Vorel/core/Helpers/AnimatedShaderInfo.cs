namespace Project.Core;

/// <summary>The gray and dissolve shaders of one shader family.</summary>
public readonly record struct AnimatedShaderInfo(AnimatedShaderType ShaderSetType, string DissolveShader, string GrayShader);
