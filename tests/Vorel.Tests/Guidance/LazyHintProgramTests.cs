/*
 * Runs the soft hint inside the whole program, in a narrated scene where the narration's colouring
 * steps ask for it. The tests wait for a step to begin, take the world's time as its start and
 * measure the delay from there. They check which objects glow and what follows a click, that
 * showing a hint allocates next to nothing, and that the key switches the hint and informs the
 * host.
 */
using Project.LazyHintSystem;
using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Vorel.Tests.Harness;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Guidance;

/// <summary>The soft hint in the real program, in the narrated scene.</summary>
[Collection(SceneStaticsCollection.Name)]
public class LazyHintProgramTests
{
    [Fact]
    public void FourSecondsIntoAStep_ParticlesGatherOnItsFirstGrayObject_AndFadeWhenItIsClicked()
    {
        using var program = ProgramHarness.StartNarratedScene("Duskvale_Meadow");
        var context = program.Root.Context!;
        var narration = context.Resolve<INarratorTimelineController>();
        var hint = context.Resolve<LazyHintController>();
        program.WaitUntil(() => narration.HaveNarratorStepMarkerInProgress, "the first colouring step");
        // Read when the wait notices the step, which can be slightly after it began; the bounds
        // below start at 3.9 instead of 4 for that reason.
        float start = program.Root.World.Time.time;
        Assert.True(hint.CanBeUsed && hint.Activated);

        program.WaitUntil(() => program.Root.World.Time.time >= start + 3.9f, "3.9 s of the step");
        Assert.Empty(hint.ActiveHints);
        program.WaitUntil(() => hint.ActiveHints.Count > 0, "the soft hint");
        Assert.InRange(program.Root.World.Time.time - start, 3.9f, 4.2f);
        // The cubes are one group: both glow, each at the group's rate.
        Assert.Equal(new[] { "Blue Cube", "Red Cube" }, hint.ActiveHints.Select(h => h.Renderer.gameObject.name).OrderBy(n => n));
        // The hint is held in a variable because it leaves ActiveHints once it has faded, and its
        // state is still needed after the click.
        var shown = hint.ActiveHints.First(h => h.Renderer.gameObject.name == "Red Cube");
        var particles = shown.HintContainer.ParticleSystems.Single();
        // Particles appear gradually from a rate that is itself fading in, so a few frames must
        // pass before any can be counted.
        program.Frames(20);
        Assert.True(particles.particleCount > 0, "no particles gathered on the object");

        program.Tap("Red Cube");
        program.WaitUntil(() => shown.HintContainer.State == LazyHintState.Hide, "the hint to fade");
        Assert.Equal(0f, particles.emission.rateOverTime);
        program.WaitUntil(() => hint.ActiveHints.Count == 0, "the hint to end");

        // The next gray object of the step is asked for and shows after its own delay.
        Assert.NotNull(hint.PendingRequest);
        // The cubes form one group, so after the click on one of them the request moves on to the
        // cylinder alone.
        Assert.Equal("Yellow Cylinder", hint.PendingRequest!.RequestData.Single().Renderer!.gameObject.name);
    }

    [Fact]
    public void TheHintsInstances_AreMadeAtLoad_SoTheFrameTheHintShowsBuildsNothing()
    {
        using var program = ProgramHarness.StartNarratedScene("Duskvale_Meadow");
        var context = program.Root.Context!;
        var narration = context.Resolve<INarratorTimelineController>();
        var hint = context.Resolve<LazyHintController>();
        // The cube group is the scene's largest hint: two instances wait before any step starts.
        Assert.Equal(2, hint.HintRoot!.Children.Count);
        program.WaitUntil(() => narration.HaveNarratorStepMarkerInProgress, "the first colouring step");
        float start = program.Root.World.Time.time;
        // Stops short of the 4 second delay, so the measuring loop is already running when the
        // frame that shows the hint comes.
        program.WaitUntil(() => program.Root.World.Time.time >= start + 3.8f, "3.8 s of the step");
        // Stays at -1 if no hint shows within 30 frames, and the range check at the end then fails
        // on its lower bound of 0.
        long shown = -1;
        for (int i = 0; i < 30 && shown < 0; i++)
        {
            // The counter covers this thread only, but the whole program frame on it, so other
            // work in that frame counts towards the limit too. Just the first frame with an active
            // hint is recorded.
            long before = GC.GetAllocatedBytesForCurrentThread();
            program.Frame();
            if (hint.ActiveHints.Count > 0) shown = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(2, hint.ActiveHints.Count);
        // Still two children: the hint used the waiting instances and added none.
        Assert.Equal(2, hint.HintRoot.Children.Count);
        // Building the two instances and their particle buffers there cost about 330 KB.
        Assert.InRange(shown, 0, 2048);
    }

    [Fact]
    public void TheSoftHintKey_SwitchesTheHintOffAndOn_AndTellsTheHost()
    {
        using var program = ProgramHarness.StartNarratedScene("Duskvale_Meadow", "--dev");
        var hint = program.Root.Context!.Resolve<LazyHintController>();
        program.WaitUntil(() => hint.CanBeUsed, "the soft hint to be usable");
        program.Input.Press("X");
        // The message is awaited before the state is read, because the key press is handled in a
        // later frame. The second press must send the opposite message.
        program.WaitForMessage("disableLazyHint");
        Assert.False(hint.Activated);
        program.Input.Press("X");
        program.WaitForMessage("enableLazyHint");
        Assert.True(hint.Activated);
    }
}
