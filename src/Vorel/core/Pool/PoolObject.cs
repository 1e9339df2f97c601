using Vorel.Engine;

namespace Project.Core;

/// <summary>The tag of a pooled clone: the source object whose pool it returns to.</summary>
public sealed class PoolObject : Component
{
    public GameObject? Key { get; private set; }

    public void Initialize(GameObject key) => Key = key;
}
