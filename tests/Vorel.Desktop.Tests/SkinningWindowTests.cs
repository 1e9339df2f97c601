using System.Numerics;
using Vorel.ContentTool;
using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>Skinned meshes drawn by the render backend in a real window, skinned on the device.</summary>
[Collection("Window")]
public sealed class SkinningWindowTests
{
    sealed class DrawStalkFeature(Renderer stalk) : ScriptableRendererFeature
    {
        sealed class Pass(Renderer stalk) : ScriptableRenderPass
        {
            readonly CommandBuffer _cb = new();
            public override void Execute(ScriptableRenderContext context, RenderingData renderingData)
            {
                _cb.Clear();
                _cb.DrawRenderer(stalk, new Material("Hidden/PlainColour") { color = new Color(1, 1, 1) });
                context.ExecuteCommandBuffer(_cb);
            }
        }

        Pass? _pass;
        public override void Create() => _pass = new Pass(stalk);
        public override void AddRenderPasses(ScriptableRenderer renderer, RenderingData renderingData) => renderer.EnqueuePass(_pass!);
    }

    [Theory]
    [InlineData("Custom/Lit", false)]
    [InlineData("Custom/GrayMatcapLit", false)]
    [InlineData("Custom/Lit", true)]
    public void SkinnedStalk_BendsOnTheDeviceAsItsBonesTurn(string shader, bool byCommandBuffer)
    {
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 320, 240);
        using var backend = new RaylibRenderBackend();
        var world = new World(app);
        var cam = new GameObject(world, "Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.Black;
        cam.transform.position = new Vector3(0, 1, -3);

        var rig = RigGenerator.Stalk("Stalk", 24, 8, 3);
        var glb = SkinnedGlbWriter.Write(rig);
        var mesh = GltfMeshReader.Read(glb, "Stalk");
        GltfSkinReader.Apply(glb, mesh);
        var go = new GameObject(world, "Stalk");
        var bones = rig.BuildBones(world, go.transform);
        var renderer = go.AddComponent<SkinnedMeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.ResolveBones();
        var material = new Material(shader) { color = new Color(1, 1, 1) };
        material.SetColor("_UnfilledColor", new Color(1, 1, 1));
        renderer.materials.Add(material);
        if (byCommandBuffer)
        {
            // Out of the camera's own drawing: only the render pass draws it, with a draw program of the pipeline.
            go.layer = 5;
            cam.cullingMask = 1;
            world.RenderPipeline.AddFeature(new DrawStalkFeature(renderer));
        }

        var straight = Shot(window, backend, world);
        foreach (var b in bones.Skip(1)) b.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var bent = Shot(window, backend, world);

        // (Rows count from the bottom.) The top of the stalk, straight above its foot, is lit when straight and empty once bent aside.
        Assert.True(Brightness(straight.At(160, 175)) > 60, $"straight top {straight.At(160, 175)}");
        Assert.True(Brightness(bent.At(160, 175)) < 20, $"bent top {bent.At(160, 175)}");
        // The foot stays where it was.
        Assert.True(Brightness(bent.At(160, 50)) > 60, $"foot {bent.At(160, 50)}");
        // A bend about +Z takes the tip towards -X, which is the left of the picture.
        int left = 0, right = 0;
        for (int x = 0; x < 320; x++)
        {
            if (Brightness(bent.At(x, 130)) <= 60) continue;
            if (x < 160) left++; else right++;
        }
        Assert.True(left > 0 && right == 0, $"tip pixels left {left}, right {right}");
    }

    static int Brightness((byte R, byte G, byte B) c) => Math.Max(c.R, Math.Max(c.G, c.B));

    static DesktopProcess.Picture Shot(RaylibWindow window, RaylibRenderBackend backend, World world)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"vorel-skin-{Guid.NewGuid():N}.png");
        try
        {
            for (int frame = 0; frame < 2; frame++)
            {
                window.BeginFrame();
                backend.Render(world);
                window.EndFrame(null, frame == 1 ? shot : null);
            }
            return DesktopProcess.Load(shot);
        }
        finally { File.Delete(shot); }
    }
}
