using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// Draws the live particles of the particle system on its object as small squares in the HUD: particle units
/// are canvas units from the node's centre (x right, y up), each square its particle's size and colour. The
/// own scale (x and y) of a local system scales the spread and the squares, so an animator can swell the cloud.
/// </summary>
public sealed class UiParticles : Graphic
{
    public UiParticles() { raycastTarget = false; }

    internal void Paint(IUiPainter painter, Rect rect, float scale, Color tint)
    {
        var system = GetComponent<ParticleSystem>();
        if (system == null) return;
        var centre = new Vector2(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f);
        bool local = system.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var origin = local ? Vector3.Zero : system.transform.position;
        // World-space particles were placed through the object's matrix already.
        var own = local ? transform.localScale : Vector3.One;
        float sx = own.X, sy = own.Y, ss = (MathF.Abs(sx) + MathF.Abs(sy)) * 0.5f;
        var particles = system.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var at = p.position - origin;
            float size = MathF.Max(1f, p.startSize * scale * ss);
            var c = p.startColor;
            c.r *= tint.r; c.g *= tint.g; c.b *= tint.b; c.a *= tint.a * (1f - p.lifeFraction);
            if (c.a <= 0f) continue;
            painter.FillRect(new Rect(centre.X + at.X * sx * scale - size * 0.5f, centre.Y - at.Y * sy * scale - size * 0.5f, size, size), c, size * 0.5f);
        }
    }
}
