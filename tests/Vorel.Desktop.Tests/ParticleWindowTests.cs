/*
 * Renders two particle clouds at known places in front of a turned camera and checks the backend's
 * counters and a few pixels of the saved picture. Cloud builds each system and emits its particles
 * at once, and the test then renders the world directly, without a FrameLoop.
 */
using System.Numerics;
using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>Particles drawn by the render backend in a real window.</summary>
[Collection("Window")]
public sealed class ParticleWindowTests
{
    static ParticleSystem Cloud(World world, Vector3 at, Color colour, ParticleBlendMode blend, int count)
    {
        var ps = new GameObject(world, "Cloud").AddComponent<ParticleSystem>();
        ps.transform.position = at;
        // Clearing first leaves just the particles that Emit makes, so the totals can be exact.
        // The fixed seed and zero speed keep their positions repeatable.
        ps.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.randomSeed = 3;
        ps.main.startSpeed = 0f;
        ps.main.startSize = 0.8f;
        ps.main.startColor = colour;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.5f;
        ps.particleRenderer.blendMode = blend;
        ps.Emit(count);
        return ps;
    }

    [Fact]
    public void Particles_DrawAsCameraFacingDotsFarthestFirstInBatches()
    {
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 320, 240);
        // Declared after the window, so it is disposed before it, while the graphics context still
        // exists.
        using var backend = new RaylibRenderBackend();
        var world = new World(app);
        var cam = new GameObject(world, "Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.Black;
        // The camera turned: billboards must still face it.
        cam.transform.rotation = EngineMath.Euler(0, 30, 0);
        // Apart in depth, so sorting keeps each cloud's particles together: one batch each.
        Cloud(world, Vector3.Transform(new Vector3(-1.2f, 0, 4), cam.transform.rotation), new Color(1, 0, 0, 0.3f), ParticleBlendMode.Additive, 200);
        // The offsets are turned with the camera, so they are view-space positions. With a radius
        // of 0.5 the clouds span depths 3.5 to 4.5 and 6.5 to 7.5 and cannot interleave when
        // sorted.
        Cloud(world, Vector3.Transform(new Vector3(1.2f, 0, 7), cam.transform.rotation), new Color(0.1f, 1, 0.1f), ParticleBlendMode.Alpha, 200);
        var shot = Path.Combine(Path.GetTempPath(), $"vorel-particles-{Guid.NewGuid():N}.png");
        try
        {
            for (int frame = 0; frame < 3; frame++)
            {
                window.BeginFrame();
                backend.Render(world);
                window.EndFrame(null, frame == 2 ? shot : null);
            }
            // Two clouds of 200. The counter covers one render, as three summed frames would give
            // 1200.
            Assert.Equal(400, backend.ParticlesDrawn);
            Assert.Equal(2, backend.ParticleBatches);
            var picture = DesktopProcess.Load(shot);
            // Screen-space centres of the clouds: 1.2 / depth of the half-width, scaled by the 60 degree view.
            Assert.Equal(0, DesktopProcess.Dominant(picture.At(160 - 62, 120)));
            // Half the height is 120 pixels and tan 30° is 0.577, so one unit at depth 1 spans
            // about 208 pixels: 1.2 / 4 * 208 is 62, and 1.2 / 7 * 208 is 36.
            Assert.Equal(1, DesktopProcess.Dominant(picture.At(160 + 36, 120)));
            var corner = picture.At(5, 5);
            Assert.True(corner.R + corner.G + corner.B < 30, $"corner is {corner}");
        }
        finally { File.Delete(shot); }
    }
}
