/*
 * Checks the outline effect by inspecting the commands and material values it produces, without
 * drawing anything. The Fixture registers the three shaders, sets a 1280 by 720 screen and makes a
 * camera; a test adds EasyOutlineSystem to that camera and hands it renderers. Frame first runs
 * the engine loop, so the component can update its textures and materials, and then renders
 * through the recording backend and returns the execution of the effect's buffer. Shaders and
 * screen size must be in place before the component is added, because it looks the shaders up on
 * creation.
 */
using System.Numerics;
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core.Render;

public class EasyOutlineSystemTests
{
    sealed class Fixture
    {
        public readonly World World = new();
        public readonly RecordingRenderBackend Backend = new();
        public readonly Camera Camera;

        /// <summary>
        /// Passing false leaves the shader registry empty, which lets a test choose which lookups
        /// fail.
        /// </summary>
        public Fixture(bool shaders = true)
        {
            if (shaders)
            {
                World.Shaders.Register(EasyOutlineSystem.DepthShaderName);
                World.Shaders.Register(EasyOutlineSystem.PrepareShaderName);
                World.Shaders.Register(EasyOutlineSystem.FinalizeShaderName);
            }
            World.Application.screenWidth = 1280;
            World.Application.screenHeight = 720;
            World.RenderPipeline.AddFeature(new CommandBufferRenderFeature());
            Camera = new GameObject(World, "Main").AddComponent<Camera>();
        }

        /// <summary>
        /// Gives each material a different red value (0, 0.1, 0.2 and so on), so a copied material
        /// can be matched to its source by colour.
        /// </summary>
        public MeshRenderer Renderer(string name, int materials)
        {
            var go = new GameObject(World, name);
            go.AddComponent<MeshFilter>().mesh = new Mesh();
            var r = go.AddComponent<MeshRenderer>();
            for (int i = 0; i < materials; i++) r.materials.Add(new Material("Lit") { color = new Color(0.1f * i, 0, 0) });
            return r;
        }

        /// <summary>
        /// The loop must run before the backend renders, or the recorded commands would not reflect
        /// changes made since the last frame. Single also acts as an assertion: it throws if the
        /// effect's buffer ran twice or not at all.
        /// </summary>
        public RecordingRenderBackend.Execution Frame()
        {
            var loop = new FrameLoop(World);
            loop.RunFrame(1 / 30f);
            Backend.Render(World);
            return Backend.ExecutionsFor(Camera).Single(e => e.Buffer.name == "IsolatedSceneBuffer");
        }
    }

    static List<DrawRendererCommand> Draws(RecordingRenderBackend.Execution e) => e.Commands.OfType<DrawRendererCommand>().ToList();

    [Fact]
    public void Outline_RendersChosenObjectsAtHalfSize_ThenPreparesAndComposites_BeforePostProcessing()
    {
        var f = new Fixture();
        var outline = f.Camera.gameObject.AddComponent<EasyOutlineSystem>();
        var a = f.Renderer("A", 1);
        // This renderer is never handed to the effect, so the single draw asserted below shows
        // that only chosen objects are drawn.
        f.Renderer("Untouched", 1);
        outline.AddRenderer(a);

        var run = f.Frame();
        Assert.Equal(RenderPassEvent.BeforeRenderingPostProcessing, run.Event);
        var c = run.Commands;
        // The order of commands matters: the half-size target is bound and cleared to black before
        // the projection is set and the chosen renderers are drawn into it. 1280 by 720 halves to
        // 640 by 360.
        Assert.Equal(new BeginSampleCommand("renderOutlinedObjects"), c[0]);
        var target = Assert.IsType<SetRenderTargetCommand>(c[1]).Target.Texture!;
        Assert.Equal((640, 360), (target.width, target.height));
        Assert.Equal(new ClearRenderTargetCommand(true, true, Color.Black), c[2]);
        Assert.IsType<SetProjectionMatrixCommand>(c[3]);
        var draw = Assert.Single(Draws(run));
        Assert.Same(a, draw.Renderer);
        Assert.Equal(EasyOutlineSystem.DepthShaderName, draw.Material.shader);
        // The three blits form a chain. The isolated picture goes through the prepare material
        // into the outline data, the camera colour goes through the finalize material into the
        // extra buffer, and the extra buffer is copied back. The detour through the extra buffer
        // keeps the finalize pass from reading and writing the camera colour at once.
        var blits = c.OfType<BlitCommand>().ToList();
        Assert.Equal(3, blits.Count);
        Assert.Same(target, blits[0].Source.Texture);
        Assert.Same(outline.OutlineDataTexture, blits[0].Destination.Texture);
        Assert.Same(outline.PrepareMaterial, blits[0].Material);
        Assert.True(blits[1].Source.IsCameraColor);
        Assert.Same(outline.ExtraBuffer, blits[1].Destination.Texture);
        Assert.Same(outline.FinalizeMaterial, blits[1].Material);
        Assert.Same(outline.ExtraBuffer, blits[2].Source.Texture);
        Assert.True(blits[2].Destination.IsCameraColor);
        Assert.Equal(new EndSampleCommand("renderOutlinedObjects"), c[^1]);
    }

    [Fact]
    public void RendererWithThreeMaterials_DrawsThreeSubMeshes_EachWithItsOwnDepthCopy()
    {
        var f = new Fixture();
        var outline = f.Camera.gameObject.AddComponent<EasyOutlineSystem>();
        var r = f.Renderer("Three", 3);
        outline.AddRenderers(new Renderer[] { r });

        var draws = Draws(f.Frame());
        // A renderer gets one draw per material, with the material's index as the submesh index,
        // so three materials give 0, 1 and 2.
        Assert.Equal(new[] { 0, 1, 2 }, draws.Select(d => d.SubMeshIndex));
        Assert.All(draws, d => Assert.Equal(0, d.ShaderPass));
        Assert.Equal(3, draws.Select(d => d.Material).Distinct().Count());
        for (int i = 0; i < 3; i++)
        {
            // Each draw uses a copy that keeps the source colour, so the renderer's own materials
            // are not changed by the effect.
            Assert.NotSame(r.materials[i], draws[i].Material);
            Assert.Equal(r.materials[i].color, draws[i].Material.color);
        }
    }

    [Fact]
    public void InactiveRenderer_IsSkipped_UntilTheNextRebuild()
    {
        var f = new Fixture();
        var outline = f.Camera.gameObject.AddComponent<EasyOutlineSystem>();
        var a = f.Renderer("A", 1);
        var b = f.Renderer("B", 1);
        b.gameObject.SetActive(false);
        outline.AddRenderers(new Renderer[] { a, b });
        Assert.Equal(new Renderer[] { a }, Draws(f.Frame()).Select(d => d.Renderer));

        b.gameObject.SetActive(true);
        // The draw list is built when renderers are added or removed, not every frame.
        // Reactivating B therefore changes nothing by itself, and B appears only after the removal
        // of A forces a rebuild.
        Assert.Single(Draws(f.Frame()));
        outline.RemoveRenderer(a);
        Assert.Equal(new Renderer[] { b }, Draws(f.Frame()).Select(d => d.Renderer));
    }

    [Fact]
    public void LateStep_SetsTheShaderValues()
    {
        var f = new Fixture();
        var outline = f.Camera.gameObject.AddComponent<EasyOutlineSystem>();
        // The properties are set before the frame and read back from the materials after it,
        // because the values are passed on while the loop runs.
        outline.outlineColor = new Color(1, 0, 0, 1);
        outline.fillColor = new Color(0, 1, 0, 0.25f);
        outline.outlineThickness = 6;
        outline.blurSize = 3;
        outline.desaturate = 0.5f;
        f.Frame();

        // The prepare material receives half the requested thickness, so 6 becomes 3.
        Assert.Equal(3f, outline.PrepareMaterial!.GetFloat("_OutlineThickness"));
        Assert.Equal(10, outline.PrepareMaterial.GetInt("_SampleCount"));
        var fin = outline.FinalizeMaterial!;
        Assert.Equal(new Color(1, 0, 0, 1), fin.GetColor("_OutlineColor"));
        Assert.Equal(new Color(0, 1, 0, 0.25f), fin.GetColor("_FillColor"));
        Assert.Equal(3f, fin.GetFloat("_BlurSize"));
        Assert.Equal(0.5f, fin.GetFloat("_Desaturate"));
        Assert.Same(outline.OutlineDataTexture, fin.GetTexture("_OutlineDataTex"));
        Assert.Equal(12, fin.GetInt("_DirectionsCount"));
    }

    [Fact]
    public void Resize_RemakesTexturesAtHalfTheNewSize_AndTheDirectionsFollowTheAspect()
    {
        var f = new Fixture();
        var outline = f.Camera.gameObject.AddComponent<EasyOutlineSystem>();
        outline.AddRenderer(f.Renderer("A", 1));
        f.Frame();
        var before = outline.PrepareMaterial!.GetVectorArray("_Directions");
        // There is one direction for each of the ten samples.
        Assert.Equal(10, before.Length);
        // Direction i lies at angle 2πi/10 with its Y scaled by width over height. Dividing the Y
        // of entry 1 by sin(36°) leaves the aspect, 1280/720 or about 1.778, compared to three
        // decimals.
        Assert.Equal(1280f / 720f, before[1].Y / MathF.Sin(2 * MathF.PI / 10), 3);

        // Odd sizes show the rounding: 801 and 1001 halve to 400 and 500, while the extra buffer
        // keeps the full size.
        f.World.Application.screenWidth = 801;
        f.World.Application.screenHeight = 1001;
        var run = f.Frame();
        var target = Assert.IsType<SetRenderTargetCommand>(run.Commands[1]).Target.Texture!;
        Assert.Equal((400, 500), (target.width, target.height));
        Assert.Equal((801, 1001), (outline.ExtraBuffer!.width, outline.ExtraBuffer.height));
        var after = outline.PrepareMaterial.GetVectorArray("_Directions");
        Assert.Equal(801f / 1001f, after[1].Y / MathF.Sin(2 * MathF.PI / 10), 3);
        // The finalize material has twelve directions, so entry 3 lies at 90°, where the sine is 1
        // and Y is the aspect itself, about 0.800.
        Assert.Equal(801f / 1001f, outline.FinalizeMaterial!.GetVectorArray("_Directions")[3].Y, 3);
    }

    [Fact]
    public void MinimisedWindow_KeepsTheLastTextures()
    {
        var f = new Fixture();
        var outline = f.Camera.gameObject.AddComponent<EasyOutlineSystem>();
        f.Frame();
        var texture = outline.IsolatedTexture;
        // A zero size would give empty textures and an aspect of 0/0, which is not a number. The
        // old textures must survive unreleased and the directions must stay finite.
        f.World.Application.screenWidth = 0;
        f.World.Application.screenHeight = 0;
        f.Frame();
        Assert.Same(texture, outline.IsolatedTexture);
        Assert.False(texture!.IsReleased);
        Assert.All(outline.PrepareMaterial!.GetVectorArray("_Directions"), d => Assert.True(float.IsFinite(d.Y)));
    }

    [Fact]
    public void Disabling_TakesTheBufferBack_EnablingRegistersItAgain()
    {
        var f = new Fixture();
        var outline = f.Camera.gameObject.AddComponent<EasyOutlineSystem>();
        outline.enabled = false;
        // The backend is called directly because Frame would throw when the effect's buffer is
        // absent.
        f.Backend.Render(f.World);
        Assert.Empty(f.Backend.ExecutionsFor(f.Camera));
        outline.enabled = true;
        // This call is the check: it throws unless enabling registered the buffer exactly once.
        f.Frame();
    }

    [Fact]
    public void MissingShader_FailsCreationWithTheShaderNames()
    {
        var f = new Fixture(shaders: false);
        // With only the prepare shader registered, the message must name the one that was found
        // and print null for the other two.
        f.World.Shaders.Register(EasyOutlineSystem.PrepareShaderName);
        var sink = new RecordingLogSink();
        // Sinks are added to a static log, so the finally block removes this one even when an
        // assertion fails, to keep it out of other tests.
        EngineLog.AddSink(sink);
        try
        {
            var outline = f.Camera.gameObject.AddComponent<EasyOutlineSystem>();
            f.Backend.Render(f.World);
            Assert.Empty(f.Backend.ExecutionsFor(f.Camera));
            Assert.Contains(sink.Errors, e => e.Contains("Can not find shader: depth=null, prepare=EasyOutline/OutlinePrepare, finalize=null"));
        }
        finally { EngineLog.RemoveSink(sink); }
    }
}
