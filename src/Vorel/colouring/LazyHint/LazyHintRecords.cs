using System.Numerics;
using Vorel.Engine;

namespace Project.LazyHintSystem;

/// <summary>One object to hint: its renderer, mesh, surface area and centre.</summary>
public sealed class LazyHintObjectData(Renderer? renderer, Mesh? mesh, float meshArea, Vector3 centerWorldPos) : ILazyHintObjectData
{
    public Renderer? Renderer { get; } = renderer;
    public Mesh? Mesh { get; } = mesh;
    public float MeshArea { get; } = meshArea;
    public Vector3 CenterWorldPos { get; } = centerWorldPos;
}

/// <summary>An object of a request, copied from the mediator's description.</summary>
public readonly record struct HintRequestObjectData(Renderer? Renderer, Mesh? Mesh, float Area, Vector3 CenterWorldPos);

/// <summary>A pending request: its objects and the game time it was made.</summary>
public sealed class LazyHintRequest(HintRequestObjectData[] requestData, float creationTime)
{
    public HintRequestObjectData[] RequestData { get; } = requestData;
    public float CreationTime { get; } = creationTime;
}

/// <summary>An active hint: the renderer it shows on and its instance.</summary>
public readonly record struct LazyHintInfo(Renderer Renderer, LazyHintContainer HintContainer);

public enum LazyHintState
{
    Show = 0,
    Hide = 1,
    Enabled = 2,
    Disabled = 3,
}
