/*
 * Follows the painting state machine of single objects tick by tick, from the first request to
 * gray or authored materials. The fixture logs each event as tick number, enter or exit, state and
 * object name, so an assertion can pin the order and the exact tick. Requests are only stored when
 * made: one tick moves the machine to ApplyRequest and the next carries the request out. Most
 * tests begin from GrayScene, which has already used two ticks, so their own first tick is number
 * 3.
 */
using System.Numerics;
using Project.Core;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;
using Xunit;
using S = Project.MaterialPaintingSystem.MaterialStateType;

namespace Vorel.Tests.Colouring;

public class MaterialPaintingControllerTests
{
    /// <summary>
    /// Returns a scene with one settled gray object. The first tick takes the replayed gray request
    /// and the second enters Gray. The event log is emptied but the tick counter runs on. The
    /// caller has to dispose the fixture.
    /// </summary>
    static PaintingFixture GrayScene(out ObjectData a)
    {
        var f = new PaintingFixture();
        a = f.Add("A", Vector3.Zero);
        f.ComeUp();
        f.Tick(count: 2);
        Assert.Equal(S.Gray, f.State(a));
        f.Events.Clear();
        return f;
    }

    [Fact]
    public void TapOnGrayObject_RaisesTheSixEventsInWaveOrder_AndEndsOnAuthoredMaterials()
    {
        using var f = GrayScene(out var a);
        var authored = f.Info(a).DefaultMaterials;
        f.Tap(a, new Vector3(0.5f, 0, 0.5f));
        f.Tick(); // 3: Gray -> ApplyRequest
        Assert.Equal(new[] { "3:exit Gray:A" }, f.Events);
        f.Tick(); // 4: ApplyRequest -> SetDissolveMaterials
        Assert.Equal(S.SetDissolveMaterials, f.State(a));
        Assert.Equal(f.Info(a).DissolveMaterials, a.GetComponent<Renderer>()!.materials);
        // Still one event: passing through ApplyRequest and SetDissolveMaterials is not logged,
        // although the renderer already shows the dissolve clones.
        Assert.Single(f.Events);
        f.Tick(); // 5: SetDissolveMaterials -> Edge, ramps with the whole step
        Assert.Equal("5:enter Edge:A", f.Events[1]);
        // From here the tick numbers depend on how long the ramps last, so the last two events are
        // matched with any number in front.
        f.TickUntil(a, S.Default);
        Assert.Equal(4, f.Events.Count);
        Assert.Matches("^\\d+:enter Emission:A$", f.Events[2]);
        Assert.Matches("^\\d+:enter Default:A$", f.Events[3]);
        Assert.Equal(authored, a.GetComponent<Renderer>()!.materials);
    }

    [Fact]
    public void WaveRamps_GrowMonotonically_AndCarryLeftoverTimeIntoTheNextRamp()
    {
        using var f = GrayScene(out var a);
        f.Tap(a, new Vector3(-0.5f, 0, -0.5f));
        f.Tick(count: 2);
        // After two ticks the object is in SetDissolveMaterials, where the clone already carries
        // the tap position and the reach of the wave.
        var clone = f.Info(a).DissolveMaterials[0];
        Assert.Equal(-0.5f, clone.GetFloat(DissolveShaderFieldIds.PositionX));
        // The reach runs from the tap at (-0.5, 0, -0.5) to the opposite corner at (0.5, 0, 0.5):
        // 1 along x and 1 along z, hence the square root of 2, compared to four decimals.
        Assert.Equal(MathF.Sqrt(2f), clone.GetFloat(DissolveShaderFieldIds.Distance), 4);
        float last = 0f;
        while (f.State(a) is S.SetDissolveMaterials or S.Edge or S.Dissolve)
        {
            f.Tick();
            float v = clone.GetFloat(DissolveShaderFieldIds.DissolveAmount);
            Assert.True(v >= last);
            last = v;
        }
        // The loop ends on the tick that leaves Dissolve, so that same tick must have written the
        // full amount of 1 and not stopped just short of it.
        Assert.Equal(1f, last);
        // A single long frame passes Edge, Dissolve and Emission in one tick.
        using var g = GrayScene(out var b);
        g.Tap(b, Vector3.Zero);
        // These two ticks apply the request first, so the long frame starts in
        // SetDissolveMaterials and only has ramps left to run.
        g.Tick(count: 2);
        g.Tick(10f);
        Assert.Equal(S.Default, g.State(b));
    }

    [Fact]
    public void TwoRequestsBeforeATick_TheLastWins()
    {
        using var f = GrayScene(out var a);
        f.Tap(a, Vector3.Zero);
        f.Adapter.RequestDrawGroupObjects(new[] { a }, Vector3.Zero);
        // Goes straight to the machine and replaces the tap and the group request stored before
        // it. The machine then leaves Gray on tick 3 and enters Default on tick 4, with no Edge or
        // Emission event from the replaced waves.
        f.Controller.PaintingObjectInfos[0].FsmData.SetNextRequest(
            new MaterialPaintingRequest(new[] { a }, Vector3.Zero, Vector3.Zero, MaterialPaintingRequestType.ToDefault));
        f.Tick(count: 2);
        Assert.Equal(new[] { "3:exit Gray:A", "4:enter Default:A" }, f.Events);
    }

    [Fact]
    public void RequestBeforeTheFirstTick_IsTakenOnTheFirstTick()
    {
        using var f = new PaintingFixture();
        var a = f.Add("A", Vector3.Zero);
        f.ComeUp(); // the replay stores ToGray before any tick
        Assert.Equal(S.FirstDefault, f.State(a));
        f.Tick();
        Assert.Equal(S.ApplyRequest, f.State(a));
        f.Tick();
        // Leaving FirstDefault logs nothing and Default is not entered on the way, so the gray
        // entry on tick 2 is the whole log.
        Assert.Equal(new[] { "2:enter Gray:A" }, f.Events);
    }

    [Fact]
    public void GrayRequestMidDissolve_LeavesTheRampAndEndsGray()
    {
        using var f = GrayScene(out var a);
        f.Tap(a, Vector3.Zero);
        f.TickUntil(a, S.Dissolve);
        // One more tick inside Dissolve shows that the ramp is really running and would go on
        // without the new request.
        f.Tick();
        Assert.Equal(S.Dissolve, f.State(a));
        f.Controller.PaintingObjectInfos[0].FsmData.SetNextRequest(
            new MaterialPaintingRequest(new[] { a }, Vector3.Zero, Vector3.Zero, MaterialPaintingRequestType.ToGray));
        // The ramp gives way on the very next tick, wherever it stands, and the tick after that
        // shows the gray clones.
        f.Tick();
        Assert.Equal(S.ApplyRequest, f.State(a));
        f.Tick();
        Assert.Equal(S.Gray, f.State(a));
        Assert.DoesNotContain(f.Events, e => e.Contains("Emission") || e.Contains("Default"));
        Assert.EndsWith("enter Gray:A", f.Events[^1]);
        Assert.Equal(f.Info(a).GrayMaterials, a.GetComponent<Renderer>()!.materials);
    }

    /// <summary>
    /// The frame times are tiny so that the tick limit comes before the end of the ramp: 30 ticks
    /// of 0.00001 add up to 0.0003, and 350 ticks of 0.0001 to 0.035.
    /// </summary>
    public static IEnumerable<object[]> Limits => new[]
    {
        // state reached, frame time, ticks spent in it before the emergency exit to Default
        new object[] { S.Edge, 0.00001f, 30 },
        new object[] { S.Dissolve, 0.0001f, 350 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void RampThatOutlivesItsTickLimit_FallsToDefaultWithoutEmission(S state, float dt, int limit)
    {
        using var f = GrayScene(out var a);
        f.Tap(a, Vector3.Zero);
        f.TickUntil(a, state);
        // Normal frames bring the object to the state under test; only from here on are the short
        // frames used and counted.
        int ticks = f.TickUntil(a, S.Default, dt);
        Assert.Equal(limit, ticks);
        Assert.DoesNotContain(f.Events, e => e.Contains("Emission"));
        Assert.EndsWith("enter Default:A", f.Events[^1]);
        Assert.Equal(f.Info(a).DefaultMaterials, a.GetComponent<Renderer>()!.materials);
    }

    [Fact]
    public void MachineWithoutRequest_ReachesDefaultOnItsSixthTick_AndZeroTimeCountsNothing()
    {
        using var f = new PaintingFixture();
        var a = f.Add("A", Vector3.Zero);
        f.Preset.Initialize(); f.Animator.Initialize(); f.Progress.Initialize();
        f.Controller.Initialize(); // no adapter: nobody asks
        f.Tick(count: 5);
        // Ticks without elapsed time raise the logged tick number but not the machine's own count.
        // Five counted ticks, three empty ones and one more make the ninth tick the sixth that
        // counts.
        f.Tick(0f, 3);
        Assert.Equal(S.FirstDefault, f.State(a));
        f.Tick();
        Assert.Equal(S.Default, f.State(a));
        Assert.Equal(new[] { "9:enter Default:A" }, f.Events);
    }

    [Fact]
    public void ToEdgeOnColouredObject_ChangesNothing()
    {
        using var f = new PaintingFixture();
        var a = f.Add("A", Vector3.Zero);
        // The saved id has to be there before ComeUp, whose replay then brings the object up
        // coloured.
        f.Progress.CurrentSceneProgressData!.MaterialPaintingProgress.Add(a.Id);
        f.ComeUp();
        f.Tick(count: 2);
        f.Events.Clear();
        f.Tap(a, Vector3.Zero);
        // Ten ticks are far more than the two a request needs to take effect, so an empty log
        // means the tap was ignored, not delayed.
        f.Tick(count: 10);
        Assert.Empty(f.Events);
        Assert.Equal(S.Default, f.State(a));
    }

    [Fact]
    public void ObjectWithoutMaterials_IsSkippedWithAnError_OthersStillColour()
    {
        using var log = new LogCapture();
        using var f = new PaintingFixture();
        var bare = f.Add("Bare", Vector3.Zero);
        // Emptied before ComeUp, because the machines are built there from the materials each
        // renderer holds.
        bare.GetComponent<Renderer>()!.materials.Clear();
        var b = f.Add("B", new Vector3(3, 0, 0));
        f.ComeUp();
        Assert.Single(f.Controller.PaintingObjectInfos);
        Assert.Contains(log.Errors, e => e.Contains("has no materials") && e.Contains(bare.Id));
        f.Tick(count: 2);
        Assert.Equal(S.Gray, f.State(b));
    }

    [Fact]
    public void CompleteLevel_BuildsNoMachines_AndAnswersDefault()
    {
        using var f = new PaintingFixture();
        var a = f.Add("A", Vector3.Zero);
        f.Progress.IsCurrentLevelComplete = true;
        f.ComeUp();
        f.Tick(count: 3);
        Assert.Empty(f.Controller.PaintingObjectInfos);
        // With no machine to ask, the state query falls back to Default. A null object is
        // different: it throws.
        Assert.Equal(S.Default, f.State(a));
        Assert.Null(f.Controller.GetFirstObjectInState(S.Gray));
        Assert.Throws<ArgumentNullException>(() => f.Controller.GetFsmController(null!));
    }

    [Fact]
    public void GoingDown_DropsTheMachines_RenderersKeepWhatTheyShow()
    {
        using var f = GrayScene(out var a);
        // Switching the progress node off takes the painting controller down with it. The renderer
        // is not given its authored materials back, so the gray clone stays on show.
        f.Progress.Switch(false);
        Assert.False(f.Controller.IsFullEnabled);
        Assert.Empty(f.Controller.PaintingObjectInfos);
        Assert.Equal(MaterialsFactoryTests.GrayShaderOf("Custom/Lit"), a.GetComponent<Renderer>()!.materials[0].shader);
    }
}
