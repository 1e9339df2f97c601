/*
 * Tests who owns the state machine's single slot when plays end late or fail. Scripted animations
 * end only when the test completes their task, so the order of stop, replacement and end is fully
 * controlled. State changes are made inside a frame, and two more frames are stepped after each
 * end so that the machine can react.
 */
using NibboLife;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Mascot;

public sealed class NibboAnimationStateMachineTests
{
    /// <summary>An animation whose play ends when the test says, or when stopped, on a later frame.</summary>
    sealed class Scripted : INibboAnimation
    {
        public readonly TaskCompletionSource End = new();
        public bool Stopped;
        public bool WorldSpace => false;
        public double Duration => 1;
        public void Initialize() { }
        public void Pause() { }
        public void Resume() { }
        /// <summary>
        /// Only records the call and leaves the task pending, so a stopped animation can end frames
        /// after its replacement began.
        /// </summary>
        public void Stop() => Stopped = true;
        public Task PlayAwaitable(CancellationToken token) => End.Task;
    }

    [Fact]
    public void AStoppedAnimationsLateEnd_LeavesItsReplacementInTheSlot_AndReportsNoExit()
    {
        using var f = new FrameFixture();
        var machine = new NibboAnimationStateMachine();
        int exits = 0;
        machine.SubscribeOnStateExit(() => exits++);
        var first = new Scripted();
        var second = new Scripted();
        f.StartInFrame(1 / 30f, () => { machine.ChangeState(first, default); return 0; });
        f.StartInFrame(1 / 30f, () => { machine.ChangeState(second, default); return 0; });
        Assert.True(first.Stopped);
        // The first play ends only now, when the slot already belongs to the second, so it must
        // neither empty the slot nor count as an exit.
        first.End.SetResult();
        f.Step(1 / 30f, 2);
        Assert.Same(second, machine.Current);
        Assert.Equal(0, exits);
        second.End.SetResult();
        f.Step(1 / 30f, 2);
        Assert.False(machine.IsOverriden);
        // Two animations were played but one exit is reported, for the one that still held the
        // slot when it ended.
        Assert.Equal(1, exits);
    }

    [Fact]
    public void AFailedPlay_EmptiesTheSlot_AndReportsTheExit()
    {
        using var f = new FrameFixture();
        var machine = new NibboAnimationStateMachine();
        int exits = 0;
        machine.SubscribeOnStateExit(() => exits++);
        var broken = new Scripted();
        f.StartInFrame(1 / 30f, () => { machine.ChangeState(broken, default); return 0; });
        // The play's task fails instead of completing. The slot must still be freed, or the
        // machine would stay overridden with nothing playing.
        broken.End.SetException(new InvalidOperationException("no rig"));
        f.Step(1 / 30f, 2);
        Assert.False(machine.IsOverriden);
        Assert.Equal(1, exits);
    }
}
