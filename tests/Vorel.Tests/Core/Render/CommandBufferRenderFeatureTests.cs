using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core.Render;

public class CommandBufferRenderFeatureTests
{
    sealed class Fixture
    {
        public readonly World World = new();
        public readonly RecordingRenderBackend Backend = new();
        public readonly Camera Main;
        public readonly Camera Other;

        public Fixture()
        {
            World.RenderPipeline.AddFeature(new CommandBufferRenderFeature());
            Main = Cam("Main", 0);
            Other = Cam("Other", 1);
        }

        Camera Cam(string name, float depth)
        {
            var c = new GameObject(World, name).AddComponent<Camera>();
            c.depth = depth;
            return c;
        }

        public List<string> Frame()
        {
            Backend.Render(World);
            return Backend.Steps.ToList();
        }
    }

    [Fact]
    public void BuffersRunForTheirCameraAtTheirEvent_InFrameOrder()
    {
        var f = new Fixture();
        var late = new CommandBuffer("ids");
        var post = new CommandBuffer("outline");
        var early = new CommandBuffer("plane");
        var shot = new CommandBuffer("shot");
        CommandBufferRenderFeature.AddCommandBuffer(late, f.Main, RenderPassEvent.AfterRendering);
        CommandBufferRenderFeature.AddCommandBuffer(post, f.Main, RenderPassEvent.BeforeRenderingPostProcessing);
        CommandBufferRenderFeature.AddCommandBuffer(early, f.Main, RenderPassEvent.BeforeRenderingOpaques);
        CommandBufferRenderFeature.AddCommandBuffer(shot, f.Main, RenderPassEvent.AfterRenderingTransparents);

        Assert.Equal(new[]
        {
            "begin Main", "buffer Main 250 plane", "opaques Main", "transparents Main",
            "buffer Main 500 shot", "buffer Main 550 outline", "buffer Main 1000 ids", "end Main",
            "begin Other", "opaques Other", "transparents Other", "end Other",
        }, f.Frame());
    }

    [Fact]
    public void AddingTheSameEntryTwice_LeavesOne_AndTheSameBufferAtTwoEventsRunsTwice()
    {
        var f = new Fixture();
        var cb = new CommandBuffer("cb");
        CommandBufferRenderFeature.AddCommandBuffer(cb, f.Main, RenderPassEvent.AfterRendering);
        CommandBufferRenderFeature.AddCommandBuffer(cb, f.Main, RenderPassEvent.AfterRendering);
        CommandBufferRenderFeature.AddCommandBuffer(cb, f.Main, RenderPassEvent.BeforeRenderingOpaques);

        Assert.Equal(2, CommandBufferRenderFeature.EntriesFor(f.Main).Count);
        f.Frame();
        Assert.Equal(new[] { RenderPassEvent.BeforeRenderingOpaques, RenderPassEvent.AfterRendering },
            f.Backend.ExecutionsFor(f.Main).Select(e => e.Event));
        Assert.Empty(f.Backend.ExecutionsFor(f.Other));
    }

    [Fact]
    public void RemoveWithAnotherEvent_LeavesTheEntry_RemoveWithItsEventTakesItBack()
    {
        var f = new Fixture();
        var cb = new CommandBuffer("cb");
        CommandBufferRenderFeature.AddCommandBuffer(cb, f.Other, RenderPassEvent.AfterRendering);

        CommandBufferRenderFeature.RemoveCommandBuffer(cb, f.Other, RenderPassEvent.BeforeRenderingPostProcessing);
        CommandBufferRenderFeature.RemoveCommandBuffer(cb, f.Main, RenderPassEvent.AfterRendering);
        f.Frame();
        Assert.Single(f.Backend.ExecutionsFor(f.Other));

        CommandBufferRenderFeature.RemoveCommandBuffer(cb, f.Other, RenderPassEvent.AfterRendering);
        CommandBufferRenderFeature.RemoveCommandBuffer(cb, f.Other, RenderPassEvent.AfterRendering);
        f.Frame();
        Assert.Empty(f.Backend.ExecutionsFor(f.Other));
    }

    [Fact]
    public void BufferRunsWithItsCurrentCommands_EveryFrameUntilRemoved()
    {
        var f = new Fixture();
        var cb = new CommandBuffer("cb");
        cb.ClearRenderTarget(true, true, Color.Black);
        CommandBufferRenderFeature.AddCommandBuffer(cb, f.Main, RenderPassEvent.AfterRendering);
        f.Frame();
        cb.Clear();
        cb.GetTemporaryRT("_Tmp", 64, 32);
        cb.ReleaseTemporaryRT("_Tmp");
        f.Frame();

        var run = Assert.Single(f.Backend.ExecutionsFor(f.Main));
        Assert.Equal(new RenderCommand[] { new GetTemporaryRTCommand("_Tmp", 64, 32, RenderTextureFormat.ARGB32), new ReleaseTemporaryRTCommand("_Tmp") }, run.Commands);
    }

    [Fact]
    public void ASecondFeatureOfTheSameType_IsRefused()
    {
        var f = new Fixture();
        Assert.False(f.World.RenderPipeline.AddFeature(new CommandBufferRenderFeature()));
        var cb = new CommandBuffer("cb");
        CommandBufferRenderFeature.AddCommandBuffer(cb, f.Main, RenderPassEvent.AfterRendering);
        f.Frame();
        Assert.Single(f.Backend.ExecutionsFor(f.Main));
    }

    [Fact]
    public void DisabledCamera_RunsNothing()
    {
        var f = new Fixture();
        var cb = new CommandBuffer("cb");
        CommandBufferRenderFeature.AddCommandBuffer(cb, f.Main, RenderPassEvent.AfterRendering);
        f.Main.enabled = false;
        Assert.DoesNotContain("begin Main", f.Frame());
        Assert.Empty(f.Backend.ExecutionsFor(f.Main));
    }
}
