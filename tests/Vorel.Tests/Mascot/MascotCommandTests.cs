/*
 * Runs commands and host calls through a headless MascotProgram and reads the results from the
 * animation state machine's slot, the returned tasks and the captured log. Each test starts the
 * scene first, because the scene's services can be resolved only once it is loaded. Time moves
 * only through Step, at 30 frames a second, so every wait is a frame count.
 */
using NibboLife;
using Project.CoreVorel.Commands;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Mascot;

/// <summary>Play commands and the idle loop on the sample creature in the real program.</summary>
[Collection("Mascot program")]
public sealed class MascotCommandTests
{
    /// <summary>
    /// Starts the command inside a frame's tick and returns its task without awaiting it. That
    /// frame has finished by the time the caller gets the task, so the slot can be checked at once.
    /// </summary>
    static Task Play(MascotProgram p, NibboAnimationType type, bool force) =>
        p.InFrame(() => p.Get<ICommandsExecuter>().ExecuteAwaitable<PlayRandomAnimationCommand, PlayAnimationCommandData>(new(type, force, false), default));

    [Fact]
    public void Requests_AnUnforcedOneWhilePlayingPlaysNothingAndEnds_AForcedOneCutsIn_AMissingTypeIsLogged()
    {
        using var p = new MascotProgram();
        p.Start(1, 0);
        var machine = p.Get<NibboAnimationStateMachine>();
        var gather = Play(p, NibboAnimationType.GatherEnergy, true);
        var first = machine.Current;
        Assert.NotNull(first);

        // The slot is taken and force is false, so the command should finish without touching the
        // slot.
        var idle = Play(p, NibboAnimationType.Idle, false);
        p.Step(2);
        Assert.True(idle.IsCompleted);
        Assert.Same(first, machine.Current);
        Assert.False(gather.IsCompleted);

        var yawn = Play(p, NibboAnimationType.YawningAnimation, true);
        Assert.NotSame(first, machine.Current);
        var second = machine.Current;
        p.Step(3);
        // The cut animation's late end leaves the new one playing and every command waiting for its end.
        Assert.Same(second, machine.Current);
        Assert.False(yawn.IsCompleted);
        Assert.False(gather.IsCompleted);
        // 120 frames allow 4 s for the yawn to end.
        p.StepUntil(() => yawn.IsCompleted, 120);
        p.Step(1);
        Assert.True(gather.IsCompleted, "gather " + gather.Status + " slot " + machine.IsOverriden);

        // Remembering the log length keeps older lines from satisfying the check. The lock matches
        // the one the log handler takes when it adds a line.
        int before;
        lock (p.Logs) before = p.Logs.Count;
        p.Host("PlayAnimationNibbo", "{\"animationName\":\"greetings\"}");
        p.Step(2);
        lock (p.Logs) Assert.Contains(p.Logs.Skip(before), l => l.Type == LogType.Log && l.Message == "Can't play animation type: GreetingAnimation");
        Assert.False(machine.IsOverriden);
    }

    [Fact]
    public void IdleLoop_AsksEveryFourToEightSeconds_AndAZeroRangeWaitsAFramePerRequest()
    {
        using var p = new MascotProgram();
        p.Start(0, 0);
        var machine = p.Get<NibboAnimationStateMachine>();
        var starts = new List<int>();
        bool was = false;
        // 600 frames are 20 s; with at least 4 s between requests, no more than five starts fit.
        for (int i = 0; i < 30 * 20; i++)
        {
            p.Step();
            // Counts only the change from empty to taken, so an animation lasting many frames is
            // one start.
            if (machine.IsOverriden && !was) starts.Add(i);
            was = machine.IsOverriden;
        }
        Assert.InRange(starts.Count, 2, 5);
        Assert.InRange(starts[0], 4 * 30 - 2, 8 * 30 + 2);

        var settings = p.Get<IdleAnimationSettings>();
        settings.minDelay = settings.maxDelay = 0;
        // A wait drawn from the old range may still be running, for up to 8 s; 9 s lets it run out
        // before measuring.
        p.Step(9 * 30);
        // A request every frame, none inside one: the slot is refilled within a frame or two of emptying.
        int empty = 0, most = 0;
        for (int i = 0; i < 90; i++)
        {
            p.Step();
            empty = machine.IsOverriden ? 0 : empty + 1;
            most = Math.Max(most, empty);
        }
        Assert.InRange(most, 0, 2);
    }

    [Theory]
    [InlineData("SendNibboToSleepState", NibboStateType.Sleep, "[Vorel.Nibbo] Going to sleep failed: There is no spawn point for Sleep emotion")]
    [InlineData("LevelUpNibbo", NibboStateType.Active, "[Vorel.Nibbo] Levelling up failed: There is no spawn point for Active emotion")]
    public void SleepAndLevelUpFailures_ReachTheLog(string message, NibboStateType lost, string expected)
    {
        // The spawn point is removed after the start, so the scene loads normally and only the
        // later host call fails.
        using var p = new MascotProgram();
        p.Start(2, 0);
        var points = p.World.FindObjectOfType<NibboSpawnPointsContainer>()!;
        points.points.RemoveAll(s => s.State == lost);
        p.Host(message);
        p.Step(3);
        lock (p.Logs) Assert.Contains(p.Logs, l => l.Type == LogType.Exception && l.Message == expected);
    }
}
