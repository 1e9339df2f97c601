/*
 * Checks the gray and dissolve clones that MaterialsFactory makes from a renderer's authored
 * materials: shader, render queue, colours, emission and tags. Those tests need only a bare
 * renderer and a settings object. The last two run a whole painting scene instead, because the
 * reach and speed of a wave show only once a tap has been applied and ticked.
 */
using System.Numerics;
using Project.Core;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Colouring;

public class MaterialsFactoryTests
{
    /// <summary>
    /// Asks the shader helpers for the gray counterpart of a shader name. The painting controller
    /// tests use it too, so they need not repeat the name.
    /// </summary>
    public static string GrayShaderOf(string shader) => ShaderHelpers.GetShaderSet(new Material(shader)).GrayShader;

    /// <summary>
    /// Builds the least the factory needs: one mesh renderer holding one material, with no painting
    /// nodes around it.
    /// </summary>
    static Renderer RendererWith(World world, Material material)
    {
        var go = new GameObject(world, "M");
        var r = go.AddComponent<MeshRenderer>();
        r.materials.Add(material);
        return r;
    }

    /// <summary>
    /// 2500 is the last queue that moves, to 2501, while 3000 stays as it is. The dissolve clone
    /// keeps the authored queue in all three rows.
    /// </summary>
    [Theory]
    [InlineData(2000, 2001)]
    [InlineData(2500, 2501)]
    [InlineData(3000, 3000)]
    public void GrayClone_QueueRisesByOneUpTo2500_DissolveKeepsTheQueue(int queue, int grayQueue)
    {
        var r = RendererWith(new World(), new Material("Custom/Lit") { renderQueue = queue });
        var settings = new MaterialPaintingSettings();
        Assert.Equal(grayQueue, MaterialsFactory.CreateGrayMaterials(settings, r)[0].renderQueue);
        Assert.Equal(queue, MaterialsFactory.CreateDissolveMaterials(settings, r)[0].renderQueue);
    }

    [Fact]
    public void Clones_TakeTheShaderSet_Settings_AndTheOpaqueTagByDefault()
    {
        var authored = new Material("Custom/Lit") { color = new Color(1, 0, 0, 0.5f) };
        var r = RendererWith(new World(), authored);
        var settings = new MaterialPaintingSettings { matcapWeight = 0.7f };
        var gray = MaterialsFactory.CreateGrayMaterials(settings, r)[0];
        var dissolve = MaterialsFactory.CreateDissolveMaterials(settings, r)[0];
        Assert.Equal("Custom/GrayMatcapLit", gray.shader);
        Assert.Equal("Custom/DissolveWaveMatcapLit", dissolve.shader);
        // The authored red gives way to 0.4 in each colour channel, but the authored alpha of 0.5
        // is carried over.
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 0.5f), gray.color);
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 0.5f), dissolve.GetColor("_UnfilledColor"));
        Assert.Equal(new Color(1, 0, 0, 0.5f), dissolve.color);
        Assert.Equal(0.7f, gray.GetFloat("_MatcapWeight"));
        Assert.Equal("Opaque", gray.GetTag("RenderType", false));
        Assert.Equal("Opaque", dissolve.GetTag("RenderType", false));
        // This shader is not a water one and the emission keyword is off, so both clones are
        // expected to have black emission.
        Assert.Equal(Color.Black, gray.GetColor("_EmissionColor"));
        Assert.Equal(Color.Black, dissolve.GetColor("_EmissionColor"));
        // The factory must work on copies: the authored material is put back when a wave ends, so
        // changing its shader here would spoil the final look.
        Assert.Equal("Custom/Lit", authored.shader);
    }

    [Fact]
    public void WaterGrayKeepsEmission_EmissionKeywordKeepsItOnTheDissolveClone()
    {
        var glow = new Color(0, 1, 0, 1);
        var water = new Material("Custom/Water/Surface");
        water.SetColor("_EmissionColor", glow);
        var lit = new Material("Custom/Lit");
        lit.SetColor("_EmissionColor", glow);
        // The keyword decides here: the Custom/Lit material in the test above leaves it off and
        // its dissolve clone gets black emission.
        lit.EnableKeyword("_EMISSION");
        var settings = new MaterialPaintingSettings();
        Assert.Equal(glow, MaterialsFactory.CreateGrayMaterials(settings, RendererWith(new World(), water))[0].GetColor("_EmissionColor"));
        Assert.Equal(glow, MaterialsFactory.CreateDissolveMaterials(settings, RendererWith(new World(), lit))[0].GetColor("_EmissionColor"));
    }

    [Fact]
    public void FarTapGivesLargerReach_AndATapOnTheOnlyVertexStillHasAFiniteSpeed()
    {
        using var f = new PaintingFixture();
        var a = f.Add("A", Vector3.Zero);
        // With a single vertex, a tap on it has no distance to cover, which gives a reach of
        // exactly 0.
        var point = new Mesh { vertices = new[] { new Vector3(0, 0, 0) } };
        var p = f.Add("P", new Vector3(5, 0, 0), mesh: point);
        f.ComeUp();
        f.Tick(count: 2);
        f.Tap(a, new Vector3(-0.5f, 0, -0.5f));
        f.Tap(p, new Vector3(5, 0, 0));
        f.Tick(count: 2);
        Assert.Equal(0f, f.Info(p).DissolveMaterials[0].GetFloat("_Distance"));
        // The other tap is on a corner, so its reach is about 1.414; the bound of 1.4 leaves room
        // for rounding.
        Assert.True(f.Info(a).DissolveMaterials[0].GetFloat("_Distance") > 1.4f);
        f.Tick(count: 3);
        var amount = f.Info(p).DissolveMaterials[0].GetFloat("_DissolveAmount");
        // A speed worked out from a reach of 0 could become infinite or not a number and spoil the
        // amount written to the shader. The wave must also still end, which the next step checks.
        Assert.True(float.IsFinite(amount));
        f.TickUntil(p, MaterialStateType.Default);
        Assert.Equal(MaterialStateType.Default, f.State(p));
    }

    [Fact]
    public void CustomDissolveScale_OnlyWithTheFlag_MakesTheWaveFaster()
    {
        // Runs one full wave and returns how many ticks it spent in Dissolve. The ticks before
        // that state are left out, since only the dissolve scale is under test.
        int Ticks(bool flag)
        {
            using var f = new PaintingFixture();
            var a = f.Add("A", Vector3.Zero, mesh: SceneFixture.Quad(4f));
            var settings = new MaterialPaintingSettings { specialMaterialFillingSpeedsScaling = flag };
            // The private field is set by reflection, and to 2 in both runs, so the flag is the
            // only difference between them.
            typeof(MaterialEffectsSpeedsScale).GetField("dissolveSpeedScale", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
                .SetValue(settings.specialSpeedsScaling, 2f);
            // The settings have to be in the scene before ComeUp, which brings up the nodes that
            // use them.
            var container = new GameObject(f.World, "Settings").AddComponent<MaterialPaintingSettingsContainer>();
            container.Configure(settings);
            f.ComeUp();
            f.Tick(count: 2);
            f.Tap(a, new Vector3(-2, 0, -2));
            f.TickUntil(a, MaterialStateType.Dissolve);
            int n = f.TickUntil(a, MaterialStateType.Emission);
            f.World.DestroyImmediate(container.gameObject);
            return n;
        }
        int plain = Ticks(false), scaled = Ticks(true);
        // A scale of 2 should halve the ticks. Whole ticks cannot match that exactly, so two
        // either way are allowed: 40 plain ticks would accept 18 to 22.
        Assert.InRange(scaled, plain / 2 - 2, plain / 2 + 2);
    }
}
