using Vorel.Engine;

namespace Project.Core;

/// <summary>Alpha setters for colour-carrying scene parts; the colour channels are kept.</summary>
public static class ColorExtensions
{
    /// <summary>
    /// The alpha of the particle system's start colour and of every live particle's start colour; a particle's
    /// alpha is kept as an 8-bit value (alpha × 255, truncated).
    /// </summary>
    public static void SetColor(this ParticleSystem particles, float alpha)
    {
        var start = particles.main.startColor;
        particles.main.startColor = new Color(start.r, start.g, start.b, alpha);
        int count = particles.particleCount;
        if (count == 0) return;
        var live = new Particle[count];
        count = particles.GetParticles(live);
        float eightBit = MathF.Truncate(Math.Clamp(alpha, 0f, 1f) * 255f) / 255f;
        for (int i = 0; i < count; i++) live[i].startColor.a = eightBit;
        particles.SetParticles(live, count);
    }
}
