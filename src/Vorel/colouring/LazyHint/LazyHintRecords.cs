using System.Numerics;
using Vorel.Engine;

namespace Project.LazyHintSystem;

/// <summary>One object to hint: its renderer, mesh, surface area and centre.</summary>
public sealed class LazyHintObjectData(Renderer? renderer, Mesh? mesh, float meshArea, Vector3 centerWorldPos) : ILazyHintObjectData
{
    public Renderer? Renderer { get; private set; } = renderer;
    public Mesh? Mesh { get; private set; } = mesh;
    public float MeshArea { get; private set; } = meshArea;
    public Vector3 CenterWorldPos { get; private set; } = centerWorldPos;

    /// <summary>Describes another object with this instance (the mediator keeps its descriptions for the next request).</summary>
    internal void Set(Renderer? renderer, Mesh? mesh, float meshArea, Vector3 centerWorldPos)
    {
        Renderer = renderer;
        Mesh = mesh;
        MeshArea = meshArea;
        CenterWorldPos = centerWorldPos;
    }
}

/// <summary>An object of a request, copied from the mediator's description.</summary>
public readonly record struct HintRequestObjectData(Renderer? Renderer, Mesh? Mesh, float Area, Vector3 CenterWorldPos);

/// <summary>A pending request: its objects and the game time it was made.</summary>
public sealed class LazyHintRequest
{
    readonly List<HintRequestObjectData> _data = new();

    public IReadOnlyList<HintRequestObjectData> RequestData => _data;
    public float CreationTime { get; private set; }

    /// <summary>Empties the request to fill it again, made at the given game time.</summary>
    internal void Reset(float creationTime)
    {
        _data.Clear();
        CreationTime = creationTime;
    }

    internal void Add(HintRequestObjectData data) => _data.Add(data);

    internal void Reserve(int objects) => _data.EnsureCapacity(objects);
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
