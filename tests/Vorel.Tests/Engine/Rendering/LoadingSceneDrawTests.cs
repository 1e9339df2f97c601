/*
 * Checks that a scene stays out of both drawing and object listing while it is loading, being
 * unloaded or held back. Each test loads the same in-memory bundle through a ContentLoader, whose
 * Poll moves the pending work on. A headless backend's camera count and World.CollectObjects then
 * tell what is visible. The scene has a single camera, so the count is 0 while it is hidden and 1
 * when shown.
 */
using System.Text;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Engine.Rendering;

public sealed class LoadingSceneDrawTests
{
    /// <summary>A camera first, then enough objects that the scene builds over several frames.</summary>
    static ContentBundle Bundle()
    {
        var objects = new StringBuilder("{\"name\":\"Camera\",\"components\":[{\"type\":\"Camera\"}]}");
        // Together with the camera this makes one object more than three full slices, so the load
        // cannot finish in three slices of that size.
        for (int i = 0; i < SceneLoadOperation.ObjectsPerFrame * 3; i++) objects.Append(",{\"name\":\"Object").Append(i).Append("\"}");
        return ContentBundle.FromFiles("b", new Dictionary<string, byte[]>
        {
            [ContentBundle.ManifestFile] = "{\"scenes\":[\"Scenes/A.json\"]}"u8.ToArray(),
            ["Scenes/A.json"] = Encoding.UTF8.GetBytes("{\"objects\":[" + objects + "]}"),
        });
    }

    [Fact]
    public void HalfBuiltScene_IsNeitherDrawnNorListed_UntilItHasLoadedWhole()
    {
        var world = new World();
        var loader = new ContentLoader(world, new ComponentRegistry());
        var backend = new HeadlessRenderBackend();
        var bundle = Bundle();
        loader.AddBundle(bundle);

        var op = loader.LoadSceneAsync(bundle, "A");
        var frames = new List<(bool Done, int Cameras, int Listed)>();
        var objects = new List<GameObject>();
        // Each pass looks at the world before polling, so the frame in which the load completes is
        // not recorded as a hidden one. The limit of 20 ends the test with a failure if the load
        // never finishes.
        for (int frame = 0; frame < 20 && !op.isDone; frame++)
        {
            backend.Render(world);
            world.CollectObjects(objects, includePersistent: false);
            frames.Add((op.isDone, backend.CamerasDrawn, objects.Count));
            loader.Poll();
        }
        // The loop stops right after the poll that completed the load, so the finished scene needs
        // one more render to be counted.
        backend.Render(world);

        Assert.True(op.isDone);
        // Built over several frames, the camera among the first slice's objects, and nothing of it shown meanwhile.
        Assert.True(frames.Count >= 3, frames.Count.ToString());
        Assert.All(frames, f => Assert.Equal((false, 0, 0), f));
        Assert.Equal(1, backend.CamerasDrawn);
    }

    [Fact]
    public void SceneBeingUnloaded_IsNeitherDrawnNorListed_FromTheFrameOfTheRequest()
    {
        var world = new World();
        var loader = new ContentLoader(world, new ComponentRegistry());
        var backend = new HeadlessRenderBackend();
        var bundle = Bundle();
        loader.AddBundle(bundle);
        var scene = loader.LoadSceneNow(bundle, "A");
        var objects = new List<GameObject>();
        backend.Render(world);
        // Proves the camera was drawn before the request, so the zero afterwards is due to the
        // unload.
        Assert.Equal(1, backend.CamerasDrawn);

        var op = loader.UnloadSceneAsync(scene);
        backend.Render(world);
        world.CollectObjects(objects, includePersistent: false);

        // Still loaded until the next poll, but the frame of the request already shows what comes after it.
        Assert.False(op.isDone);
        Assert.True(scene.isLoaded);
        Assert.Equal((0, 0), (backend.CamerasDrawn, objects.Count));
        loader.Poll();
        Assert.True(op.isDone);
        Assert.False(scene.isLoaded);
    }

    [Fact]
    public void SceneLoadedHeldBack_IsNeitherDrawnNorListed_UntilItIsShown()
    {
        var world = new World();
        var loader = new ContentLoader(world, new ComponentRegistry());
        var backend = new HeadlessRenderBackend();
        var bundle = Bundle();
        loader.AddBundle(bundle);
        var op = loader.LoadSceneAsync(bundle, "A", heldBack: true);
        while (!op.isDone) loader.Poll();
        var objects = new List<GameObject>();

        backend.Render(world);
        world.CollectObjects(objects, includePersistent: false);
        // Loaded and shown are separate states: the operation is done and the scene loaded, yet
        // nothing appears until Show is called.
        Assert.True(op.Scene!.isLoaded);
        Assert.Equal((0, 0), (backend.CamerasDrawn, objects.Count));

        op.Scene.Show();
        backend.Render(world);
        world.CollectObjects(objects, includePersistent: false);
        Assert.Equal(1, backend.CamerasDrawn);
        Assert.NotEmpty(objects);
    }
}
