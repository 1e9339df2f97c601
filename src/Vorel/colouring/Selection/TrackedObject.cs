using Vorel.Engine;

namespace Project.Core;

/// <summary>An object tap selection can draw, with its renderer.</summary>
public readonly record struct TrackedObject(ObjectData ObjectData, Renderer Renderer);
