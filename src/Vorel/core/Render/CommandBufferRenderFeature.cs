using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// The render hook: any system registers a command buffer for a camera at a render-pass event, and the
/// buffer runs whenever that camera renders, at that point of the frame, until it is removed.
/// </summary>
public sealed class CommandBufferRenderFeature : ScriptableRendererFeature
{
    // Shared by every instance. Guarded although everything runs on the main thread, because parallel
    // test worlds share it too.
    static readonly List<RenderPassData> passItems = new();
    static readonly object Gate = new();

    public static void AddCommandBuffer(CommandBuffer cb, Camera camera, RenderPassEvent eventType)
    {
        lock (Gate)
        {
            foreach (var item in passItems)
                if (item.camera == camera && item.pass.renderPassEvent == eventType && item.cb == cb) return;
            passItems.Add(new RenderPassData(cb, camera, new CommandBufferRenderPass(eventType)));
        }
    }

    public static void RemoveCommandBuffer(CommandBuffer cb, Camera camera, RenderPassEvent eventType)
    {
        lock (Gate)
        {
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
        lock (Gate)
            foreach (var item in passItems)
                if (item.camera == camera) results.Add(item);
    }

    public override void Create() { }

    public override void AddRenderPasses(ScriptableRenderer renderer, RenderingData renderingData)
    {
        lock (Gate)
            foreach (var item in passItems)
                if (item.camera == renderingData.camera && item.pass.enabled) renderer.EnqueuePass(item.pass);
    }
}
