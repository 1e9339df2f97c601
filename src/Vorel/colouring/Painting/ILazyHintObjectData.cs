using System.Numerics;
using Vorel.Engine;

namespace Project.LazyHintSystem;

/// <summary>One object to hint, as the soft hint's mediator describes it.</summary>
public interface ILazyHintObjectData
{
    Renderer? Renderer { get; }
    Mesh? Mesh { get; }
    float MeshArea { get; }
    Vector3 CenterWorldPos { get; }
}
