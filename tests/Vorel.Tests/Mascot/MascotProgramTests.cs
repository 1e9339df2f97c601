using System.Numerics;
using NibboLife;
using NibboLife.Input;
using Project.InputSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Mascot;

/// <summary>The mascot mode in the real program: the host's start and messages, taps and a drag, step by step.</summary>
[Collection("Mascot program")]
public sealed class MascotProgramTests
{
    static float X(Transform t) => t.position.X;
    static float SpawnX(MascotProgram p, NibboStateType s) => p.Get<INibboSpawnPointsContainer>().Get(s).Target.position.X;

    [Fact]
    public void Start_DrowsyLevel3_StandsAtTheDrowsySpot_CameraThere_HostToldOnceBeforeTheLoadCompletes()
    {
        using var p = new MascotProgram();
        p.Start(2, 3);
        var ids = p.Ids();
        Assert.Equal(1, p.Count("NibboSceneStarted"));
        Assert.True(ids.IndexOf("NibboSceneStarted") < ids.LastIndexOf("loadGameSceneComplete"), string.Join(",", ids));
        var states = p.Get<NibboStatesContainer>();
        Assert.Equal(NibboStateType.Drowsy, states[p.View].State);
        Assert.Equal(SpawnX(p, NibboStateType.Drowsy), X(p.View.transform), 3);
        Assert.Equal(SpawnX(p, NibboStateType.Drowsy), X(p.Camera.transform), 3);
        Assert.Equal(new ChangeHatByLevelCommandData(3, false), p.Get<NibboHatState>().Last);
        Assert.False(p.View.SleepVFX!.activeSelf);
        Assert.Equal("DrowsyState", p.View.Animator!.BaseStateName);
    }

    [Fact]
    public void HostMessages_MoveTheCreatureAtOnce_SleepShowsTheEffect_LevelUpsReachStartPlusOne_TheCameraStays()
    {
        using var p = new MascotProgram();
        p.Start(2, 1);
        float cameraX = X(p.Camera.transform);
        var states = p.Get<NibboStatesContainer>();

        p.Host("WakeUpNibbo");
        p.Step();
        Assert.Equal(NibboStateType.Active, states[p.View].State);
        Assert.Equal(SpawnX(p, NibboStateType.Active), X(p.View.transform), 3);
        Assert.Equal(cameraX, X(p.Camera.transform), 3);

        p.Host("SendNibboToSleepState");
        p.Step();
        Assert.Equal(NibboStateType.Sleep, states[p.View].State);
        Assert.Equal(SpawnX(p, NibboStateType.Sleep), X(p.View.transform), 3);
        Assert.True(p.View.SleepVFX!.activeSelf);
        // The gather-energy animation blocks input until it has ended.
        Assert.False(p.SceneInput.IsActive);
        p.StepUntil(() => p.SceneInput.IsActive, 120);

        p.Host("ShowBubble", "{\"objectTypeInsideBubble\":\"heart\"}");
        p.Step();
        var bubbles = p.Get<BubblesController>();
        var heart = bubbles.CurrentBubble;
        Assert.NotNull(heart);
        p.Host("LevelUpNibbo");
        p.Step();
        Assert.Null(bubbles.CurrentBubble);
        Assert.False(p.View.SleepVFX.activeSelf);
        Assert.Equal(NibboStateType.Active, states[p.View].State);
        p.StepUntil(() => bubbles.CurrentBubbleType == "heart", 150);
        Assert.NotSame(heart, bubbles.CurrentBubble);
        Assert.Equal(new ChangeHatByLevelCommandData(2, true), p.Get<NibboHatState>().Last);
        p.Host("LevelUpNibbo");
        p.StepUntil(() => p.Get<NibboHatState>().Changes == 3, 150);
        Assert.Equal(new ChangeHatByLevelCommandData(2, true), p.Get<NibboHatState>().Last);

        p.Host("DrowsyNibbo");
        p.Step();
        Assert.Equal(SpawnX(p, NibboStateType.Drowsy), X(p.View.transform), 3);
        Assert.Equal(cameraX, X(p.Camera.transform), 3);
    }

    [Fact]
    public void Taps_OnTheCreatureHop_PopTheBubble_AndTellTheHostItsTypeOnlyWhenOneShowed()
    {
        using var p = new MascotProgram();
        p.Start(0, 1);
        p.Step(5);
        var body = p.View.renderer!;
        var machine = p.Get<NibboAnimationStateMachine>();
        var bubbles = p.Get<BubblesController>();
        Vector2 creature = p.Pixel(body.bounds.center);

        p.Click(creature);
        p.StepUntil(() => machine.IsOverriden && p.View.Animator!.CurrentStateName == "Hop", 30);
        Assert.Equal(0, p.Count("NibboBubbleTap"));
        p.StepUntil(() => !machine.IsOverriden, 60);

        p.Click(new Vector2(40, 40));
        p.Step(10);
        Assert.False(machine.IsOverriden);

        p.Host("ShowBubble", "{\"objectTypeInsideBubble\":\"heart\"}");
        p.Host("ShowBubble", "{\"objectTypeInsideBubble\":\"star\"}");
        p.Step(3);
        Assert.Equal("star", bubbles.CurrentBubbleType);
        var star = bubbles.CurrentBubble!;
        p.Click(p.Pixel(star.hitCollider!.transform.position));
        p.StepUntil(() => p.Count("NibboBubbleTap") == 1, 30);
        Assert.Contains("{\"message\":\"NibboBubbleTap\",\"data\":{\"bubbleType\":\"star\"}}", p.Envelopes);
        Assert.Null(bubbles.CurrentBubble);
        p.StepUntil(() => star.IsDestroyed, 60);
        Assert.Equal(1, p.Count("NibboBubbleTap"));
    }

    [Fact]
    public void LeftwardDrag_TurnsPastThirtyDegrees_AndSpringsBackToThirty()
    {
        using var p = new MascotProgram();
        p.Start(0, 0);
        p.Step(3);
        float start = Yaw(p.View.transform);
        var from = p.Pixel(p.View.renderer!.bounds.center);
        p.Press(from);
        for (int i = 1; i <= 12; i++) p.Move(from - new Vector2(40 * i, 0));
        p.Release(from - new Vector2(480, 0));
        float most = 0;
        for (int i = 0; i < 14; i++) { p.Step(); most = Math.Max(most, Delta(Yaw(p.View.transform), start)); }
        Assert.True(most > 30.5f, "turned at most " + most);
        p.Step(60);
        Assert.Equal(30f, Delta(Yaw(p.View.transform), start), 0);
    }

    static float Yaw(Transform t) => t.eulerAngles.Y;
    static float Delta(float a, float b) => MathF.Abs(((a - b) % 360 + 540) % 360 - 180);

    [Fact]
    public void LevelUp_HoldsItsPropInTheRightHand_AndChangesTheHatOnceAtItsSignal()
    {
        using var p = new MascotProgram();
        p.Start(0, 2);
        var hats = p.Get<NibboHatState>();
        p.Host("LevelUpNibbo");
        p.Step(3);
        var prop = p.World.FindObjectsOfType<ParentConstraint>().Single(c => c.gameObject.activeInHierarchy);
        var hand = p.View.GetConstraintSource(ConstraintTarget.RightHand)!;
        Assert.True(prop.constraintActive);
        Assert.True(Vector3.Distance(hand.position, prop.transform.position) < 1e-3f);
        Assert.Equal(1, hats.Changes);
        p.StepUntil(() => hats.Changes == 2, 60);
        Assert.Equal(new ChangeHatByLevelCommandData(3, true), hats.Last);
        p.StepUntil(() => prop.IsDestroyed, 90);
        Assert.Equal(2, hats.Changes);
    }
}
