using System.Numerics;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// Lets only particles born inside a ring around a centre live: each particle is tested once, at its first
/// pass (a random seed not yet zeroed), and dies at once when it lies nearer than the inner or farther than the
/// outer radius. A plain pass over the live particles; it allocates nothing.
/// </summary>
public struct ParticleCullingJob
{
    float _sqrMin;
    float _sqrMax;
    Vector3 _center;

    public readonly float SqrMin => _sqrMin;
    public readonly float SqrMax => _sqrMax;
    public readonly Vector3 Center => _center;

    public void SetCenter(Vector3 center) => _center = center;

    public void SetRadii(float min, float max)
    {
        _sqrMin = min * min;
        _sqrMax = max * max;
    }

    /// <summary>Tests the untested particles; returns how many it killed.</summary>
    public readonly int Execute(Span<Particle> particles)
    {
        int killed = 0;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.randomSeed != 0)
            {
                float d2 = Vector3.DistanceSquared(p.position, _center);
                if (d2 < _sqrMin || d2 > _sqrMax)
                {
                    p.lifeFraction = 1f;
                    killed++;
                }
            }
            p.randomSeed = 0;
        }
        return killed;
    }
}
