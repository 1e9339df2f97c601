/*
 * Checks how LinearFsmController walks a chain of State objects joined through Next, handing the
 * time one state leaves over to the following state within the same Tick. Plain writes its entries
 * and exits to a shared Journal and keeps the steps it received, while Rearming sets its timer
 * again at entry. The chain tests link the states first, pass the head to a controller and then
 * drive it through Tick alone; the last tests call State members directly. Where errors are
 * expected, a LogCapture is made before the call that logs them.
 */
using Project.LinearFsm;
using Xunit;

namespace Vorel.Tests.Core;

public class LinearFsmControllerTests
{
    sealed class Journal { public List<string> Lines { get; } = new(); }

    /// <summary>A plain state that records its calls and the step it was ticked with.</summary>
    sealed class Plain(string name, Journal journal) : State
    {
        /// <summary>
        /// A plain state finishes in its first tick and uses none of the step, so each visit adds
        /// one entry holding the time handed over by the state before.
        /// </summary>
        public readonly List<float> Steps = new();
        public override void Enter() { journal.Lines.Add("enter " + name); base.Enter(); }
        public override void Tick(float dt) { Steps.Add(dt); base.Tick(dt); }
        public override void Exit() { journal.Lines.Add("exit " + name); base.Exit(); }
    }

    /// <summary>A timer that draws its duration at entry, as a looping chain's states do.</summary>
    sealed class Rearming(string name, float seconds, Journal journal) : TimerState
    {
        /// <summary>
        /// The timer is set at every entry because a TimerState that is entered again without one
        /// finishes at once, which would let a loop spin within one frame.
        /// </summary>
        public override void Enter() { journal.Lines.Add("enter " + name); SetTimer(seconds); base.Enter(); }
    }

    static T[] Link<T>(params T[] states) where T : State
    {
        // The bound i + 1 leaves Next of the last state untouched, so the chain ends there; arrays
        // of one or no states link nothing.
        for (int i = 0; i + 1 < states.Length; i++) states[i].Next = states[i + 1];
        return states;
    }

    [Fact]
    public void TickWithoutTime_EntersNothing()
    {
        var j = new Journal();
        var fsm = new LinearFsmController(new Plain("a", j));
        // Neither the constructor nor a zero step enters the first state; entry waits for a tick
        // that brings time.
        fsm.Tick(0f);
        Assert.Empty(j.Lines);
        Assert.False(fsm.IsFinished);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void ChainOfUpToTwentyPlainStates_RunsThroughInOneTick(int count)
    {
        using var log = new LogCapture();
        var j = new Journal();
        var states = Link(Enumerable.Range(0, count).Select(i => new Plain("s" + i, j)).ToArray());
        var fsm = new LinearFsmController(states[0]);

        fsm.Tick(0.1f);

        Assert.True(fsm.IsFinished);
        // Every state sees the full 0.1, not a share of it, since plain states pass their whole
        // step on.
        Assert.All(states, s => Assert.Equal(new[] { 0.1f }, s.Steps));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TwentyFirstStateInOneTick_StopsTheChainWithError()
    {
        using var log = new LogCapture();
        var j = new Journal();
        // With 21 states the handover from s19 to s20 is the 20th transition, which is the limit;
        // the 20 states of the test above need only 19.
        var states = Link(Enumerable.Range(0, 21).Select(i => new Plain("s" + i, j)).ToArray());
        var fsm = new LinearFsmController(states[0]);

        fsm.Tick(0.1f);

        Assert.True(fsm.IsFinished);
        Assert.False(states[20].IsStarted);
        Assert.DoesNotContain("enter s20", j.Lines);
        Assert.Equal(new[] { "Wrong FSM settings: 20 transitions on one frame!" }, log.Errors);
        // The dropped chain stays finished, so another tick neither resumes it nor logs the error
        // again.
        fsm.Tick(0.1f);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void StateStillRunningAtTheLimit_IsExitedWhenDropped()
    {
        using var log = new LogCapture();
        var j = new Journal();
        var states = Link(Enumerable.Range(0, 21).Select(i => new Plain("s" + i, j)).ToArray());
        states[20].Enter(); // resumed by its builder: already running when the chain reaches it
        var fsm = new LinearFsmController(states[0]);

        fsm.Tick(0.1f);

        Assert.True(fsm.IsFinished);
        // A dropped state is exited only if it had started: s20 was entered by hand here, while
        // Exit on a state that was not entered throws.
        Assert.False(states[20].IsStarted);
        Assert.Equal("exit s20", j.Lines[^1]);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void OneSecondTimerAtPointFourSteps_CompletesInThirdTick_AndHandsOnAboutPointTwo()
    {
        var j = new Journal();
        var timer = new TimerState();
        timer.SetTimer(1.0f);
        var next = new Plain("next", j);
        timer.Next = next;
        var fsm = new LinearFsmController(timer);

        fsm.Tick(0.4f);
        fsm.Tick(0.4f);
        Assert.Empty(next.Steps);
        // Two ticks leave 1.0 - 0.8 = 0.2 on the timer, so the third step of 0.4 has about 0.2 to
        // spare. The range below allows for float rounding.
        fsm.Tick(0.4f);

        var handed = Assert.Single(next.Steps);
        Assert.InRange(handed, 0.2f - 1e-5f, 0.2f + 1e-5f);
        Assert.True(fsm.IsFinished);
    }

    [Fact]
    public void TimerOfExactlyTheStep_CompletesWithNothingLeft_AndNextStartsNextFrame()
    {
        var j = new Journal();
        var timer = new TimerState();
        timer.SetTimer(0.25f);
        var next = new Plain("next", j);
        timer.Next = next;
        var fsm = new LinearFsmController(timer);

        fsm.Tick(0.25f);
        // 0.25 - 0.25 leaves zero, and a state is not entered with zero time, so the controller
        // waits unfinished with "next" pending.
        Assert.Empty(j.Lines);
        Assert.False(fsm.IsFinished);
        fsm.Tick(0.1f);
        Assert.Equal(new[] { 0.1f }, next.Steps);
    }

    [Fact]
    public void LoopOfTimerStates_AlternatesAcrossFrames()
    {
        var j = new Journal();
        var a = new Rearming("a", 0.5f, j);
        var b = new Rearming("b", 0.5f, j);
        a.Next = b;
        b.Next = a;
        var fsm = new LinearFsmController(a);

        var enteredAt = new List<string>();
        // Each 0.5 timer takes two steps of 0.25 and leaves nothing, so the other state enters one
        // frame later: a runs in frames 1 and 2, b in 3 and 4. Both numbers are exact in binary,
        // so no rounding shifts the frames.
        for (int frame = 1; frame <= 8; frame++)
        {
            int before = j.Lines.Count;
            fsm.Tick(0.25f);
            enteredAt.AddRange(j.Lines.Skip(before).Select(l => l + "@" + frame));
        }

        Assert.Equal(new[] { "enter a@1", "enter b@3", "enter a@5", "enter b@7" }, enteredAt);
    }

    [Fact]
    public void TimerReenteredWithoutNewTimer_CompletesAtItsFirstTickWithTheWholeStep()
    {
        var j = new Journal();
        var timer = new TimerState();
        timer.SetTimer(0.3f);
        var next = new Plain("next", j);
        timer.Next = next;
        new LinearFsmController(timer).Tick(0.5f);

        // Drops the 0.2 left from the first run (0.5 - 0.3). The second run starts with a used-up
        // timer, so the whole 0.5 passes through.
        next.Steps.Clear();
        new LinearFsmController(timer).Tick(0.5f);
        Assert.Equal(new[] { 0.5f }, next.Steps);
    }

    [Fact]
    public void SecondEnterWithoutExit_Throws()
    {
        var state = new Plain("a", new Journal());
        state.Enter();
        var e = Assert.Throws<Exception>(state.Enter);
        Assert.Equal("[Vorel.Core] Method 'Enter' called two times in a row without call method 'Exit';", e.Message);
    }

    [Fact]
    public void ExitOfStateNotEntered_Throws()
    {
        var e = Assert.Throws<InvalidOperationException>(new Plain("a", new Journal()).Exit);
        Assert.Equal("[VorelException.LinearFsm] Fsm tries to exit not launched state;", e.Message);
    }

    [Fact]
    public void NegativeTimer_ThrowsAtEntryFromTheTick()
    {
        var timer = new TimerState();
        timer.SetTimer(-1f);
        var fsm = new LinearFsmController(timer);
        // Neither SetTimer nor the constructor rejects the value; the exception comes out of the
        // first Tick that brings time.
        var e = Assert.Throws<InvalidOperationException>(() => fsm.Tick(0.1f));
        Assert.Equal("[Vorel.LinearFsm] Fsm with timer have negative '_timeTillCompletion'!", e.Message);
    }

    [Fact]
    public void NegativeRemainingTime_IsLoggedAndTreatedAsZero()
    {
        using var log = new LogCapture();
        var state = new Plain("a", new Journal());
        // The negative value is replaced by zero and the state still completes, so the error does
        // not block the chain.
        state.Complete(-0.5f);
        Assert.Equal(0f, state.RemainingTime);
        Assert.True(state.CanMoveToNextState);
        Assert.Equal(new[] { "[Vorel.LinearFsm] Issue on negative 'remainingTime'" }, log.Errors);
    }

    [Fact]
    public void ConstructionWithoutFirstState_Throws()
    {
        Assert.Throws<NullReferenceException>(() => new LinearFsmController(null!));
    }
}
