/*
 * Checks, with xUnit, that command buffers registered for a camera run at their render event and
 * that the pipeline can tell when a screen camera's picture is needed as a texture. The Fixture
 * builds a world with the feature installed and two cameras, and its Frame method renders that
 * world through a recording backend. Tests register buffers through static methods on the feature,
 * call Frame, then compare the recorded steps, executions and ScreenPasses flag. The recordings
 * describe the latest frame, so a test must render again after changing a buffer, an entry or a
 * camera before it asserts.
 */
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core.Render;

public class CommandBufferRenderFeatureTests
{
    /// <summary>
    /// The feature has to be in the pipeline before a frame is rendered, so the constructor adds it
    /// and the tests only deal with entries.
    /// </summary>
    sealed class Fixture
    {
        public readonly World World = new();
        public readonly RecordingRenderBackend Backend = new();
        public readonly Camera Main;
        public readonly Camera Other;

        public Fixture()
        {
            World.RenderPipeline.AddFeature(new CommandBufferRenderFeature());
            // The depths fix the camera order: Main at 0 renders before Other at 1, which the
            // expected step lists rely on.
            Main = Cam("Main", 0);
            Other = Cam("Other", 1);
        }

        Camera Cam(string name, float depth)
        {
            var c = new GameObject(World, name).AddComponent<Camera>();
            c.depth = depth;
            return c;
        }

        /// <summary>
        /// Renders once and returns a copy of the steps, so a list kept by a test is not altered by
        /// a later frame.
        /// </summary>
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
        // The entries are added at events 1000, 550, 250 and 500, deliberately out of order, so a
        // pass that ran them in the order of registration would fail. The expected order is 250,
        // 500, 550, 1000, with 250 falling before the opaques and 500 after the transparents.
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
        // An entry is identified by buffer, camera and event together. This call repeats all three
        // and adds nothing, while the next one differs in its event and makes a second entry, so
        // three calls leave a count of 2.
        CommandBufferRenderFeature.AddCommandBuffer(cb, f.Main, RenderPassEvent.AfterRendering);
        CommandBufferRenderFeature.AddCommandBuffer(cb, f.Main, RenderPassEvent.BeforeRenderingOpaques);

        Assert.Equal(2, CommandBufferRenderFeature.EntriesFor(f.Main).Count);
        f.Frame();
        Assert.Equal(new[] { RenderPassEvent.BeforeRenderingOpaques, RenderPassEvent.AfterRendering },
            f.Backend.ExecutionsFor(f.Main).Select(e => e.Event));
        // Entries belong to one camera, so the same frame must leave Other without executions.
        Assert.Empty(f.Backend.ExecutionsFor(f.Other));
    }

    [Fact]
    public void RemoveWithAnotherEvent_LeavesTheEntry_RemoveWithItsEventTakesItBack()
    {
        var f = new Fixture();
        var cb = new CommandBuffer("cb");
        CommandBufferRenderFeature.AddCommandBuffer(cb, f.Other, RenderPassEvent.AfterRendering);

        // Neither of these two removals matches the entry: the first has the wrong event and the
        // second the wrong camera. Both must pass silently and leave the buffer running.
        CommandBufferRenderFeature.RemoveCommandBuffer(cb, f.Other, RenderPassEvent.BeforeRenderingPostProcessing);
        CommandBufferRenderFeature.RemoveCommandBuffer(cb, f.Main, RenderPassEvent.AfterRendering);
        f.Frame();
        Assert.Single(f.Backend.ExecutionsFor(f.Other));

        CommandBufferRenderFeature.RemoveCommandBuffer(cb, f.Other, RenderPassEvent.AfterRendering);
        // Removing an entry that is already gone must do nothing, so callers may repeat the call.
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
        // The entry refers to the buffer itself rather than to a snapshot of its commands.
        // Refilling it after registration is enough to change the next frame, with no need to add
        // it again.
        cb.Clear();
        cb.GetTemporaryRT("_Tmp", 64, 32);
        cb.ReleaseTemporaryRT("_Tmp");
        f.Frame();

        var run = Assert.Single(f.Backend.ExecutionsFor(f.Main));
        // The commands compare by value, so the old clear command must be gone and the new ones
        // must stand in the order they were recorded. ARGB32 is the format used when
        // GetTemporaryRT is given none.
        Assert.Equal(new RenderCommand[] { new GetTemporaryRTCommand("_Tmp", 64, 32, RenderTextureFormat.ARGB32), new ReleaseTemporaryRTCommand("_Tmp") }, run.Commands);
    }

    [Fact]
    public void ASecondFeatureOfTheSameType_IsRefused()
    {
        var f = new Fixture();
        // AddFeature reports the refusal by returning false instead of throwing. The single
        // execution below shows that the buffer is not run once per attempted feature.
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
        // The camera is switched off after registration, so the entry still exists and it is the
        // camera's state alone that keeps the buffer from running.
        f.Main.enabled = false;
        Assert.DoesNotContain("begin Main", f.Frame());
        Assert.Empty(f.Backend.ExecutionsFor(f.Main));
    }

    /// <summary>
    /// Each row holds a label, an action that fills the buffer, and whether that buffer touches the
    /// camera's target. Drawing with no target named counts as using it, and so does blitting into
    /// a temporary name the buffer did not create itself. For example, "_A" is made by
    /// GetTemporaryRT in the same buffer and gives false, while "_Elsewhere" is not and gives true.
    /// </summary>
    public static TheoryData<string, Action<CommandBuffer, RenderTexture>, bool> Buffers => new()
    {
        { "draws into its own texture", (cb, t) => { cb.SetRenderTarget(t); cb.ClearRenderTarget(true, true, Color.Black); cb.DrawMesh(new Mesh(), System.Numerics.Matrix4x4.Identity, new Material("x")); }, false },
        { "draws before naming a target", (cb, t) => cb.DrawMesh(new Mesh(), System.Numerics.Matrix4x4.Identity, new Material("x")), true },
        { "goes back to the camera's target", (cb, t) => { cb.SetRenderTarget(t); cb.SetRenderTarget(BuiltinRenderTextureType.CameraTarget); cb.ClearRenderTarget(true, false, Color.Black); }, true },
        { "copies the camera's picture", (cb, t) => cb.Blit(BuiltinRenderTextureType.CameraTarget, t), true },
        { "blits between its own temporaries", (cb, t) => { cb.GetTemporaryRT("_A", 4, 4); cb.Blit(t, new RenderTargetIdentifier("_A")); }, false },
        { "blits into a name it did not make", (cb, t) => cb.Blit(t, new RenderTargetIdentifier("_Elsewhere")), true },
        { "hands the camera colour to shaders", (cb, t) => cb.SetGlobalTexture("_Screen", new RenderTargetIdentifier(RenderTargetIdentifier.CameraColorTextureName)), true },
        { "sets values only", (cb, t) => cb.SetGlobalFloat("_X", 1f), false },
    };

    [Theory]
    [MemberData(nameof(Buffers))]
    public void ScreenCameraKeepsItsPictureApart_OnlyWhenAPassUsesItsTarget(string what, Action<CommandBuffer, RenderTexture> fill, bool usesTarget)
    {
        var f = new Fixture();
        var texture = new RenderTexture(4, 4);
        var cb = new CommandBuffer(what);
        fill(cb, texture);
        // Event 300 lies between opaques and transparents, and the label doubles as the buffer
        // name so that the recorded step can be found by it.
        CommandBufferRenderFeature.AddCommandBuffer(cb, f.Main, RenderPassEvent.AfterRenderingOpaques);
        f.Frame();
        Assert.Equal(usesTarget, f.Backend.ScreenPasses);
        Assert.Contains("buffer Main 300 " + what, f.Backend.Steps);

        // The answer follows the buffer's changes, and a pass on a camera with its own target does not count.
        cb.Clear();
        // Reading the camera target gives true whatever the row started with, so rows that began
        // as false prove the answer is worked out anew.
        cb.Blit(BuiltinRenderTextureType.CameraTarget, texture);
        f.Frame();
        Assert.True(f.Backend.ScreenPasses);
        CommandBufferRenderFeature.RemoveCommandBuffer(cb, f.Main, RenderPassEvent.AfterRenderingOpaques);
        // Main has no entry left at this point, and Other now draws into a texture. The same blit
        // therefore concerns no screen camera and the flag must fall back to false.
        f.Other.targetTexture = new RenderTexture(8, 8);
        CommandBufferRenderFeature.AddCommandBuffer(cb, f.Other, RenderPassEvent.AfterRenderingOpaques);
        f.Frame();
        Assert.False(f.Backend.ScreenPasses);
    }

    [Fact]
    public void APassOnTheCameraTarget_ThatTheBackendRunsOnTheWindow_KeepsNoPictureApart_AnotherStillDoes()
    {
        var f = new Fixture();
        var texture = new RenderTexture(4, 4);
        var copy = new CommandBuffer("copy");
        copy.Blit(BuiltinRenderTextureType.CameraTarget, texture);
        var other = new CommandBuffer("other");
        other.Blit(texture, BuiltinRenderTextureType.CameraTarget);
        // The backend can claim a buffer as one it is able to run directly on the window. Only
        // "copy" is claimed here, so its read of the camera target, which gives true in the theory
        // above, leaves the flag false although the buffer still runs.
        f.Backend.OnScreen = cb => cb == copy;
        CommandBufferRenderFeature.AddCommandBuffer(copy, f.Main, RenderPassEvent.BeforeRenderingPostProcessing);
        f.Frame();
        Assert.False(f.Backend.ScreenPasses);
        Assert.Contains("buffer Main 550 copy", f.Backend.Steps);
        // One unclaimed buffer that uses the camera target is enough to set the flag, even beside
        // a claimed one.
        CommandBufferRenderFeature.AddCommandBuffer(other, f.Main, RenderPassEvent.AfterRendering);
        f.Frame();
        Assert.True(f.Backend.ScreenPasses);
    }
}
