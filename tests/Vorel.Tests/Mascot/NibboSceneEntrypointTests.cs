using NibboLife;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Mascot;

public sealed class NibboSceneEntrypointTests
{
    [Fact]
    public void ContextEndingBeforeTheSceneBecameActive_StopsWaiting_WithoutThrowing()
    {
        var w = new World();
        var other = w.CreateScene("Duskvale_Meadow");
        var nibbo = w.CreateScene("Scene Nibbo");
        w.SetActiveScene(other);
        // No collaborators: building the tree would fail, so a late build shows as an exception.
        var entry = new NibboSceneEntrypoint { World = w };
        entry.Initialize();
        w.SetActiveScene(w.CreateScene("Duskvale_Grove"));
        entry.Dispose();
        w.SetActiveScene(nibbo);
        Assert.Null(entry.Root);
    }

    [Fact]
    public void NoMascotConfiguration_StartsActiveAtLevel0()
    {
        var data = new ConfigDataReceiver().Receive();
        Assert.Equal(new ReactInputData(0, 0), data);
    }
}
