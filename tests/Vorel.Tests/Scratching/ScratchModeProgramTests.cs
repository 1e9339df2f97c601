using Project.Core;
using Project.PaintObjectsSystem;
using Vorel.Tests.Core;
using Vorel.Tests.Harness;
using Xunit;

namespace Vorel.Tests.Scratching;

/// <summary>Scratch mode in the real program, headless: the Grove's scratch picture opened by a tap.</summary>
[Collection(SingletonsCollection.Name)]
public sealed class ScratchModeProgramTests
{
    [Fact]
    public void Tap_OpensTheView_AndTheHostHearsTheOpening()
    {
        using var h = ProgramHarness.StartScene("Duskvale_Grove");
        h.WaitForMessage("loadGameSceneComplete");
        var c = h.Root.Context!.Resolve<IPaintObjectsController>();
        h.Tap("Scratch Picture");
        h.WaitForMessage("scratchModeOpening");
        h.WaitForMessage("scratchModeStarted");
        Assert.Equal(PaintObjectsState.On, c.State);
    }
}
