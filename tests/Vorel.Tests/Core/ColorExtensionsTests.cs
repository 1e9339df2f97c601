/*
 * Checks that setting an alpha on a particle system reaches both its start colour and the
 * particles already alive.
 */
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core;

public class ColorExtensionsTests
{
    [Fact]
    public void ParticleAlpha_SetsTheStartColourAndEveryLiveParticle_KeepingTheChannels_AsAnEightBitAlpha()
    {
        var world = new World();
        var particles = new GameObject(world, "Sparks").AddComponent<ParticleSystem>();
        particles.main.startColor = new Color(0.2f, 0.4f, 0.6f, 1f);
        particles.Emit(3);
        particles.SetColor(0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), particles.main.startColor);
        Assert.Equal(3, particles.particleCount);
        foreach (var p in particles.Particles)
        {
            // Live particles hold 8-bit channels: 0.5 * 255 = 127.5 is cut to 127, whereas the
            // start colour keeps 0.5 exactly.
            Assert.Equal(127f / 255f, p.startColor.a);
            Assert.Equal((0.2f, 0.4f, 0.6f), (p.startColor.r, p.startColor.g, p.startColor.b));
        }
    }
}
