using System.Numerics;

namespace Vorel.Engine;

/// <summary>A source of a constraint and how much it counts.</summary>
public struct ConstraintSource
{
    public Transform? sourceTransform;
    public float weight;
}

/// <summary>While active, keeps its object at the world position and rotation of its first weighted source.</summary>
public sealed class ParentConstraint : Behaviour
{
    public bool constraintActive;
    public List<ConstraintSource> sources = new();

    public int AddSource(ConstraintSource source)
    {
        sources.Add(source);
        return sources.Count - 1;
    }

    protected internal override void LateUpdate() => Apply();

    public void Apply()
    {
        if (!constraintActive) return;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.weight <= 0f || s.sourceTransform == null || s.sourceTransform.IsDestroyed) continue;
            transform.SetPositionAndRotation(s.sourceTransform.position, s.sourceTransform.rotation);
            return;
        }
    }
}

/// <summary>While active, turns its object's forward axis away from its first weighted source, so a face on the
/// object's back side looks at it (a bubble facing the camera).</summary>
public sealed class LookAtConstraint : Behaviour
{
    public bool constraintActive = true;
    public List<ConstraintSource> sources = new();

    public void SetSource(int index, ConstraintSource source)
    {
        while (sources.Count <= index) sources.Add(default);
        sources[index] = source;
    }

    protected internal override void LateUpdate() => Apply();

    public void Apply()
    {
        if (!constraintActive) return;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.weight <= 0f || s.sourceTransform == null || s.sourceTransform.IsDestroyed) continue;
            var away = transform.position - s.sourceTransform.position;
            if (away.LengthSquared() > 1e-8f) transform.rotation = EngineMath.LookRotation(Vector3.Normalize(away), Vector3.UnitY);
            return;
        }
    }
}
