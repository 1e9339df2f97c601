using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// The render hook: any system registers a command buffer for a camera at a render-pass event, and the
/// buffer runs whenever that camera renders, at that point of the frame, until it is removed.
/// The registrations belong to the camera's world.
/// </summary>
public sealed class CommandBufferRenderFeature : ScriptableRendererFeature
{
    public static void AddCommandBuffer(CommandBuffer cb, Camera camera, RenderPassEvent eventType)
    {
        var passItems = PassesOf(camera);
        foreach (var item in passItems)
            if (item.camera == camera && item.pass.renderPassEvent == eventType && item.cb == cb) return;
        passItems.Add(new RenderPassData(cb, camera, new CommandBufferRenderPass(eventType)));
    }

    public static void RemoveCommandBuffer(CommandBuffer cb, Camera camera, RenderPassEvent eventType)
    {
        var passItems = PassesOf(camera);
        for (int i = 0; i < passItems.Count; i++)
        {
            var item = passItems[i];
            if (item.camera == camera && item.pass.renderPassEvent == eventType && item.cb == cb)
            {
                passItems.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>The registrations for one camera, in the order they were added.</summary>
    public static List<RenderPassData> EntriesFor(Camera camera)
    {
        var list = new List<RenderPassData>();
        EntriesFor(camera, list);
        return list;
    }

    /// <summary>Fills results with the registrations for one camera, in the order they were added.</summary>
    public static void EntriesFor(Camera camera, List<RenderPassData> results)
    {
        results.Clear();
        foreach (var item in PassesOf(camera))
            if (item.camera == camera) results.Add(item);
    }

    public override void Create() { }

    public override void AddRenderPasses(ScriptableRenderer renderer, RenderingData renderingData)
    {
        var camera = renderingData.camera;
        foreach (var item in PassesOf(camera))
            if (item.camera == camera && item.pass.enabled) renderer.EnqueuePass(item.pass);
    }

    static List<RenderPassData> PassesOf(Camera camera) => camera.World.State<Passes>().Items;

    /// <summary>One world's registrations, in the order they were added.</summary>
    public sealed class Passes
    {
        internal readonly List<RenderPassData> Items = new();
    }
}
