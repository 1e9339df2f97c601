using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// An object shown while the camera lies within <see cref="ActivationAngle"/> of its ground-plane direction
/// (hidden then instead when inverse). Driven by <see cref="AngleObjectActivationController"/>.
/// </summary>
public sealed class AngleActivationObject : Behaviour
{
    /// <summary>Degrees around the vertical axis; 0 points along +z, 90 along +x.</summary>
    [SerializeField] float _direction = 0f;
    [SerializeField] float _activationAngle = 0f;
    [SerializeField] bool _inverse = false;

    /// <summary>Ground-plane direction as (x, z).</summary>
    public Vector2 Direction
    {
        get
        {
            float r = _direction * MathF.PI / 180f;
            return new Vector2(MathF.Sin(r), MathF.Cos(r));
        }
    }

    public float ActivationAngle => _activationAngle;
    public bool Inverse => _inverse;
}
