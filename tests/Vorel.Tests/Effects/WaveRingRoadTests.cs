using Project.Core;
using Project.EffectsSystem;
using Project.MaterialPaintingSystem;
using Vorel.Tests.Harness;
using Xunit;

namespace Vorel.Tests.Effects;

/// <summary>The orchard's wave ring through the real program, on the stepped clock.</summary>
public sealed class WaveRingRoadTests
{
    [Fact]
    public void TheRingsBand_GrowsWithTheWavesEdge_ThenKeepsItsWidthWhileTheFrontSpreads()
    {
        using var app = ProgramHarness.StartScene("Duskvale_Orchard");
        app.WaitForMessage("loadGameSceneComplete");
        var spawner = app.Object("Wave Ring Relay").GetComponent<SynchronizedEffectSpawner>()!;
        var boulder = app.Record("Boulder");
        var painting = app.Root.Context!.Resolve<IMaterialPaintingController>();
        var material = painting.PaintingObjectInfos.First(i => i.ObjectData == boulder).DissolveMaterials[0];
        app.WaitUntil(() => app.StateOf("Boulder") == MaterialStateType.Gray, "the boulder to be gray");
        app.Tap("Boulder");
        app.WaitUntil(() => spawner.EffectsInAction.ContainsKey(boulder), "the boulder's wave to start");
        var ring = (ParticleWaveSynchronizer)spawner.EffectsInAction[boulder];

        // Each frame the ring's outer edge lies the band's width (the edge thickness, four world units per unit)
        // beyond the front, plus the front margin.
        var widths = new List<float>();
        var states = new List<MaterialStateType>();
        for (int i = 0; i < 40 && spawner.EffectsInAction.ContainsKey(boulder); i++)
        {
            app.Frame();
            float width = material.GetFloat(DissolveShaderFieldIds.EdgeThickness) * DissolveWaveDriver.EdgeBandScale;
            Assert.Equal(width, ring.WaveWidth, 4);
            Assert.Equal(ring.Radius + width + ring.ExtraFront, MathF.Sqrt(ring.CullingJob.SqrMax), 3);
            widths.Add(width);
            states.Add(app.StateOf("Boulder"));
        }
        // The edge thickens from nothing to its full 0.1 and stays there while the front moves out.
        Assert.Equal(0.4f, widths[^1], 3);
        Assert.Contains(widths, w => w > 0f && w < 0.4f - 1e-3f);
        Assert.Contains(MaterialStateType.Dissolve, states);
        Assert.True(widths.Zip(widths.Skip(1)).All(p => p.Second >= p.First), "the band narrowed: " + string.Join(", ", widths));
    }
}
