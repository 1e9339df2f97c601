/*
 * Pins down how the state machine spends a frame. A tick runs passes: the current state ticks, its
 * transitions are tested in listed order, and the next state is entered; another pass follows only
 * while the state hands back unused time. An outlived lifetime or too many transitions in one
 * frame force the emergency state. The tests build small graphs from recording states and scripted
 * conditions, start the machine and tick it by hand. A state without outgoing transitions cannot
 * be entered, so states meant to be entered get at least one, often a self-loop.
 */
using System.Runtime.CompilerServices;
using Project.Fsm;
using Xunit;

namespace Vorel.Tests.Core;

public class FsmControllerTests
{
    public enum S { A, B, C, D, Emergency }

    sealed class Journal { public List<string> Lines { get; } = new(); }

    /// <summary>A state that records its calls; a tickable one uses <paramref name="consumes"/> seconds of each step (all of it when null).</summary>
    sealed class TestState(S type, Journal journal, bool tickable = true, bool infinite = true, int lifetime = 0, float? consumes = null)
        : State<S>(type, tickable, infinite, lifetime)
    {
        public int Ticks;
        public override void Enter() => journal.Lines.Add("enter " + StateType);
        public override void Exit() => journal.Lines.Add("exit " + StateType);
        public override void Tick(float dt, out float remainingTime)
        {
            Ticks++;
            journal.Lines.Add("tick " + StateType);
            // Clamped at zero, so a state that wants more than is left uses up the step instead of
            // handing back negative time.
            if (consumes is { } c) remainingTime = MathF.Max(0f, dt - c);
            else base.Tick(dt, out remainingTime);
        }
    }

    sealed class Flag(bool value) : Condition
    {
        public bool Value = value;
        /// <summary>
        /// Counters that let tests prove how often the machine initialises a condition, and that it
        /// skipped a check entirely.
        /// </summary>
        public int Initialized, Checks;
        public override void Initialize() => Initialized++;
        public override bool Check() { Checks++; return Value; }
    }

    /// <summary>True for its first <paramref name="times"/> checks.</summary>
    sealed class TrueTimes(int times) : Condition
    {
        /// <summary>
        /// Counts down on every check, so transitions sharing one instance also share its budget.
        /// </summary>
        int _left = times;
        public override bool Check() => _left-- > 0;
    }

    /// <summary>
    /// With no condition given, the transition is open and is taken the first time it is tested.
    /// </summary>
    static Transition<S> T(State<S> from, State<S> to, Condition? c = null) => new(from, to, c ?? Condition.Success);

    [Fact]
    public void TickableStateWithBaseTick_TakesOneTransitionPerFrame()
    {
        var j = new Journal();
        var a = new TestState(S.A, j);
        var b = new TestState(S.B, j);
        var e = new TestState(S.Emergency, j);
        var fsm = new FsmController<S>(e, "owner", T(a, b), T(b, a), T(e, e));
        fsm.Start(a);

        fsm.Tick(0.1f);
        Assert.Same(b, fsm.CurrentState);
        // B was entered in the frame that A used up, so its first tick has to wait for the next
        // frame.
        Assert.Equal(0, b.Ticks);
        fsm.Tick(0.1f);
        Assert.Same(a, fsm.CurrentState);
        Assert.Equal(new[] { "enter A", "tick A", "exit A", "enter B", "tick B", "exit B", "enter A" }, j.Lines);
    }

    [Fact]
    public void ChainOfNonTickableStates_AdvancesOneStatePerFrame()
    {
        var j = new Journal();
        var a = new TestState(S.A, j, tickable: false);
        var b = new TestState(S.B, j, tickable: false);
        var c = new TestState(S.C, j, tickable: false);
        var e = new TestState(S.Emergency, j);
        var fsm = new FsmController<S>(e, "owner", T(a, b), T(b, c), T(c, a), T(e, e));
        fsm.Start(a);

        var seen = new List<S>();
        // Non-tickable states do not hand the step on, so even with every transition open each
        // frame moves just one state along the ring.
        for (int i = 0; i < 4; i++) { fsm.Tick(0.1f); seen.Add(fsm.CurrentState!.StateType); }

        Assert.Equal(new[] { S.B, S.C, S.A, S.B }, seen);
    }

    [Fact]
    public void TickableStatesHandingBackTime_PassSeveralStatesInOneFrame()
    {
        var j = new Journal();
        var a = new TestState(S.A, j, consumes: 0.1f);
        var b = new TestState(S.B, j, consumes: 0.1f);
        var c = new TestState(S.C, j, consumes: 0.1f);
        var d = new TestState(S.D, j, consumes: 0.1f);
        var e = new TestState(S.Emergency, j);
        var fsm = new FsmController<S>(e, "owner", T(a, b), T(b, c), T(c, d), T(d, a), T(e, e));
        fsm.Start(a);

        // A leaves 0.15 s of the 0.25 s and B leaves 0.05 s. C wants 0.1 s, gets only the 0.05 s
        // and leaves nothing, which ends the frame after C's transition.
        fsm.Tick(0.25f);

        // A and B each hand back time; C uses the rest, so D is entered but not ticked.
        Assert.Same(d, fsm.CurrentState);
        Assert.Equal(0, d.Ticks);
        Assert.Equal(1, c.Ticks);
    }

    [Fact]
    public void TwentyFirstTransitionInOneFrame_IsForcedToEmergencyStateWithError()
    {
        using var log = new LogCapture();
        var j = new Journal();
        // Using no time hands the whole step back on every pass, so the time never runs out and
        // only the transition limit or a closed condition can end the frame.
        var a = new TestState(S.A, j, consumes: 0f);
        var b = new TestState(S.B, j, consumes: 0f);
        var e = new TestState(S.Emergency, j, tickable: false);
        // True exactly 20 times: without the limit the machine would stay in its state at the 21st pass.
        var twenty = new TrueTimes(20);
        // Both directions share one counter, so it runs out after 20 transitions in total, not 20
        // each way. The closed condition on the emergency state keeps the machine there once it is
        // forced in.
        var fsm = new FsmController<S>(e, "Leaf@Tree", T(a, b, twenty), T(b, a, twenty), T(e, a, new Flag(false)));
        var entered = new List<S>();
        fsm.StartedEvent += (s, m) => { Assert.Same(fsm, m); entered.Add(s.StateType); };
        fsm.Start(a);

        fsm.Tick(0.1f);

        Assert.Same(e, fsm.CurrentState);
        // One entry from the start, 20 ordinary ones and the forced one. An even number of swaps
        // from A ends on A, which is why A comes just before the emergency state.
        Assert.Equal(1 + 21, entered.Count);
        Assert.Equal(S.Emergency, entered[^1]);
        Assert.Equal(S.A, entered[^2]);
        // The message identifies the machine by its identity hash, so the expected text has to be
        // built from this instance.
        int id = RuntimeHelpers.GetHashCode(fsm);
        Assert.Equal(new[] { $"[Vorel.FSM] Fsm '{id}', 20 transitions in one frame! Limit 20 transitions. Force transition to state 'Emergency'; Leaf@Tree;" }, log.Errors);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    public void StateOutlivingItsLifetime_IsForcedToEmergencyWithoutTickInThatPass(int lifetime)
    {
        using var log = new LogCapture();
        var j = new Journal();
        var a = new TestState(S.A, j, infinite: false, lifetime: lifetime);
        var e = new TestState(S.Emergency, j, tickable: false);
        // The closed condition means that only the lifetime rule can move the machine out of A.
        var fsm = new FsmController<S>(e, "owner", T(a, e, new Flag(false)), T(e, a, new Flag(false)));
        fsm.Start(a);

        // The lifetime counts passes, not seconds. With 5, five frames tick A and the sixth forces
        // the change before A ticks again; with 0, the very first frame does so.
        for (int i = 0; i < lifetime; i++) fsm.Tick(0.1f);
        Assert.Same(a, fsm.CurrentState);
        fsm.Tick(0.1f);

        Assert.Same(e, fsm.CurrentState);
        Assert.Equal(lifetime, a.Ticks);
        // Running out of lifetime is an ordinary way out and logs no error, unlike hitting the
        // transition limit.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void InfiniteState_IsNeverForced()
    {
        var j = new Journal();
        // The lifetime of 0 would force the state out on the first frame if the infinite flag did
        // not override it.
        var a = new TestState(S.A, j, infinite: true, lifetime: 0);
        var e = new TestState(S.Emergency, j);
        var fsm = new FsmController<S>(e, "owner", T(a, e, new Flag(false)), T(e, e));
        fsm.Start(a);
        for (int i = 0; i < 50; i++) fsm.Tick(0.1f);
        Assert.Same(a, fsm.CurrentState);
        Assert.Equal(50, a.Ticks);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    public void TickWithoutTime_DoesNothing(float dt)
    {
        var j = new Journal();
        var a = new TestState(S.A, j, infinite: false, lifetime: 1);
        var e = new TestState(S.Emergency, j);
        var flag = new Flag(false);
        var fsm = new FsmController<S>(e, "owner", T(a, e, flag), T(e, e));
        fsm.Start(a);

        for (int i = 0; i < 5; i++) fsm.Tick(dt);

        Assert.Equal(0, a.Ticks);
        // Neither the state nor its conditions are touched, so a paused clock cannot cause a
        // transition.
        Assert.Equal(0, flag.Checks);
        fsm.Tick(0.1f); // the lifetime did not advance: one pass is still allowed
        Assert.Same(a, fsm.CurrentState);
    }

    [Fact]
    public void FirstListedTrueCondition_Wins_AndLaterOnesAreNotTested()
    {
        var j = new Journal();
        var a = new TestState(S.A, j, tickable: false);
        var b = new TestState(S.B, j, tickable: false);
        var c = new TestState(S.C, j, tickable: false);
        var e = new TestState(S.Emergency, j);
        var second = new Flag(true);
        var fsm = new FsmController<S>(e, "owner", T(a, b, new Flag(true)), T(a, c, second), T(b, b), T(c, c), T(e, e));
        fsm.Start(a);
        fsm.Tick(0.1f);
        Assert.Same(b, fsm.CurrentState);
        // Both conditions are true, so the result depends on list order alone. The zero count
        // shows that testing stops at the first match, which matters for conditions that change
        // when checked.
        Assert.Equal(0, second.Checks);
    }

    [Fact]
    public void Construction_InitialisesSharedConditionOnce_AndReportsADoubleTransition()
    {
        using var log = new LogCapture();
        var j = new Journal();
        var a = new TestState(S.A, j, tickable: false);
        var b = new TestState(S.B, j, tickable: false);
        var e = new TestState(S.Emergency, j);
        var shared = new Flag(false);
        var twice = T(a, b, shared);
        _ = new FsmController<S>(e, "owner", twice, twice, T(b, a, shared), T(e, e, shared));

        // The condition sits on three different transitions, one of them listed twice, yet is
        // initialised once. The duplicate is logged as an error and construction still completes.
        Assert.Equal(1, shared.Initialized);
        Assert.Equal(new[] { "double transition" }, log.Errors);
    }

    [Fact]
    public void StartWithoutState_LogsError_AndTickDoesNothing()
    {
        using var log = new LogCapture();
        var e = new TestState(S.Emergency, new Journal());
        var fsm = new FsmController<S>(e, "owner", T(e, e));
        fsm.Start(null);
        fsm.Tick(0.1f);
        Assert.Null(fsm.CurrentState);
        // A null start is logged as an error, while a start state without transitions gives the
        // same text as a warning.
        Assert.Equal(new[] { "Wrong fsm begin" }, log.Errors);
    }

    [Fact]
    public void StartOnStateWithoutTransitions_WarnsAndEntersNothing()
    {
        using var log = new LogCapture();
        var j = new Journal();
        var lone = new TestState(S.C, j);
        var e = new TestState(S.Emergency, j);
        var fsm = new FsmController<S>(e, "owner", T(e, e));
        fsm.Start(lone);
        fsm.Tick(0.1f);
        // The state is refused before its enter call, so the machine stays without a current state
        // and the tick finds nothing to run.
        Assert.Null(fsm.CurrentState);
        Assert.Empty(j.Lines);
        Assert.Equal(new[] { "Wrong fsm begin" }, log.Warnings);
    }

    [Fact]
    public void TransitionIntoStateWithoutTransitions_NeverTicksTheExitedState()
    {
        using var log = new LogCapture();
        var j = new Journal();
        var a = new TestState(S.A, j, consumes: 0f); // hands the whole step back
        var deadEnd = new TestState(S.D, j);
        var e = new TestState(S.Emergency, j);
        var fsm = new FsmController<S>(e, "owner", T(a, deadEnd), T(e, e));
        var finished = new List<S>();
        fsm.FinishedEvent += (s, _) => finished.Add(s.StateType);
        fsm.Start(a);

        fsm.Tick(0.1f);
        fsm.Tick(0.1f);

        // A hands its whole step back and a second frame follows, so a machine that carried on
        // would tick A again. One tick shows that it stops for good after the failed transition.
        Assert.Equal(1, a.Ticks);
        Assert.Equal(new[] { S.A }, finished);
        // The exited state is still reported as current although its exit has run, so a non-null
        // current state does not prove that the machine is running.
        Assert.Same(a, fsm.CurrentState);
        Assert.Equal(new[] { "enter A", "tick A", "exit A" }, j.Lines);
        Assert.Equal(new[] { "Wrong fsm begin" }, log.Warnings);
    }

    [Fact]
    public void StartOnRunningMachine_ExitsCurrentStateFirst_AndStartsANewLifetime()
    {
        var j = new Journal();
        var a = new TestState(S.A, j, tickable: false);
        var b = new TestState(S.B, j, infinite: false, lifetime: 1);
        var e = new TestState(S.Emergency, j, tickable: false);
        var fsm = new FsmController<S>(e, "owner", T(a, b, new Flag(false)), T(b, a, new Flag(false)), T(e, e, new Flag(false)));
        fsm.FinishedEvent += (s, _) => j.Lines.Add("finished " + s.StateType);
        fsm.StartedEvent += (s, _) => j.Lines.Add("started " + s.StateType);
        fsm.Start(a);
        // Three passes go by in A before the restart. B allows only one, so if the count carried
        // over, B would be forced out on its first frame instead of ticking.
        for (int i = 0; i < 3; i++) fsm.Tick(0.1f);

        fsm.Start(b);
        fsm.Tick(0.1f);

        // Each event follows the state's own call: exit before finished, enter before started. A
        // is not tickable, so its three frames leave no tick lines.
        Assert.Equal(new[] { "enter A", "started A", "exit A", "finished A", "enter B", "started B", "tick B" }, j.Lines);
        Assert.Same(b, fsm.CurrentState);
    }

    [Fact]
    public void StateToString_NamesItsType()
    {
        Assert.Equal("state 'Emergency'", new TestState(S.Emergency, new Journal()).ToString());
    }
}
