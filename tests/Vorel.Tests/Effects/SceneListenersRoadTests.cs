/*
 * Runs the sample scene in the full program through ProgramHarness and checks the chain from taps,
 * through a tap counter and a composite condition, to whether the hidden lantern can be coloured.
 * Each test waits for the load message and then for the listener handlers before it sends input.
 * From there one test colours the lantern and reads the saved progress, one restarts the scene,
 * and one replaces pointer taps with the developer key. State is read from the live components and
 * records, so frames must be run between an action and its check.
 */
using Project.Core;
using Project.EffectsSystem;
using Project.MaterialPaintingSystem;
using Vorel.Tests.Core;
using Vorel.Tests.Harness;
using Xunit;

namespace Vorel.Tests.Effects;

/// <summary>The sample meadow's listeners through the real program: taps counted, the hidden lantern made colourable, a restart.</summary>
public sealed class SceneListenersRoadTests
{
    const string Scene = "Duskvale_Meadow";
    const string Lantern = "Hidden Lantern";

    /// <summary>
    /// The lookup is by object name, and a missing component comes back as null, which surfaces
    /// only when the caller uses the result.
    /// </summary>
    static T Listener<T>(ProgramHarness app, string name) where T : BaseListener => app.Object(name).GetComponent<T>()!;

    /// <summary>The state of the object's colour machine itself; the painting's queries answer Default for an ignored object.</summary>
    static MaterialStateType? MachineState(ProgramHarness app, string name) =>
        app.Root.Context!.Resolve<IMaterialPaintingController>().PaintingObjectInfos
            .First(i => i.ObjectData == app.Record(name)).FsmController.CurrentState?.StateType;

    /// <summary>Taps and waits out the id render's read-back, so the next tap plants its own object.</summary>
    static void TapAndSettle(ProgramHarness app, string name)
    {
        app.Tap(name);
        app.Frames(3);
    }

    [Fact]
    public void TheLanternStaysIgnored_UntilThreeTapsWithTheToggleOff_ThenATapColoursIt()
    {
        using var app = ProgramHarness.StartScene(Scene);
        app.WaitForMessage("loadGameSceneComplete");
        // The load message alone does not show that the handlers are on, so the test waits for
        // both before its first tap.
        app.WaitUntil(() => app.Root.Context!.Resolve<ListenerHandlerController>().IsSwitchedOn, "the handlers to come up");
        Assert.Equal(SkipObjectType.FullIgnored, app.Record(Lantern).SkipType);
        Assert.Equal(MaterialStateType.Gray, MachineState(app, Lantern));

        // An ignored lantern must not react to a tap: its colour machine stays Gray.
        TapAndSettle(app, Lantern);
        Assert.Equal(MaterialStateType.Gray, MachineState(app, Lantern));

        TapAndSettle(app, "Orange Sphere");
        TapAndSettle(app, "Purple Sphere");
        // Two spheres are not enough. Had the earlier lantern tap been counted, the total would
        // already be three and the condition would be expected to hold here.
        Assert.False(Listener<CompositeListener>(app, "Lantern Condition").State);
        TapAndSettle(app, "Cyan Torus");
        Assert.True(Listener<TapCounterListener>(app, "Three Taps").State);
        Assert.True(Listener<CompositeListener>(app, "Lantern Condition").State);
        // The condition coming true is what lifts the lantern's record from FullIgnored to
        // DontSkip, with no tap on the lantern itself.
        Assert.Equal(SkipObjectType.DontSkip, app.Record(Lantern).SkipType);

        TapAndSettle(app, Lantern);
        // Colouring takes some frames after the tap, so the state is polled instead of being
        // checked at once.
        app.WaitUntil(() => app.StateOf(Lantern) == MaterialStateType.Default, "the lantern to be coloured");
        // The program quits before the file is read, so progress written on shutdown is included.
        app.Quit();
        // The quotes make the match cover the whole id: looking for "1" with its quotes does not
        // hit "12".
        Assert.Contains("\"" + app.Record(Lantern).Id + "\"", File.ReadAllText(app.ProgressFilePath));
    }

    [Fact]
    public void ARestart_HidesTheLanternAgain_AndStartsTheCountAfresh()
    {
        using var app = ProgramHarness.StartScene(Scene);
        app.WaitForMessage("loadGameSceneComplete");
        app.WaitUntil(() => app.Root.Context!.Resolve<ListenerHandlerController>().IsSwitchedOn, "the handlers to come up");
        foreach (var name in new[] { "Orange Sphere", "Purple Sphere", "Cyan Torus" }) TapAndSettle(app, name);
        // Confirms that the lantern really was unlocked; otherwise the checks after the restart
        // could pass without the restart doing anything.
        Assert.Equal(SkipObjectType.DontSkip, app.Record(Lantern).SkipType);

        app.Root.Context!.Resolve<Project.DuskvaleLifetimeSystem.IDuskvaleLifetimeSetController>().RestartScene();
        // Gives the restart two frames to take effect before the state is read.
        app.Frames(2);
        Assert.Equal(SkipObjectType.FullIgnored, app.Record(Lantern).SkipType);
        Assert.False(Listener<CompositeListener>(app, "Lantern Condition").State);
        Assert.Equal(0, Listener<TapCounterListener>(app, "Three Taps").CurrentTapsCount);
    }

    [Fact]
    public void SyntheticTaps_ReachTheListeners_OnePerFrame()
    {
        using var app = ProgramHarness.StartScene(Scene, null, "--dev");
        app.WaitForMessage("loadGameSceneComplete");
        app.WaitUntil(() => app.Root.Context!.Resolve<ListenerHandlerController>().IsSwitchedOn, "the handlers to come up");
        var counter = Listener<TapCounterListener>(app, "Three Taps");

        // One key press is expected to yield all three taps, since the loop below sends no further
        // input.
        app.Input.Press(DeveloperListenerTrace.Key);
        var counts = new List<int>();
        // Six frames leave room for three taps at one per frame, plus frames before or after them.
        for (int i = 0; i < 6; i++)
        {
            app.Frame();
            // Sampling after each frame shows how the taps are spread: 0, 1, 2, 3, 3, 3 holds
            // three distinct positive counts, while three taps in one frame would give 0, 3, 3, 3,
            // 3, 3 and only one.
            counts.Add(counter.CurrentTapsCount);
        }
        Assert.Equal(3, counter.CurrentTapsCount);
        Assert.True(counter.State);
        // Each tap lands on its own frame.
        Assert.Equal(3, counts.Distinct().Count(c => c > 0));
    }
}
