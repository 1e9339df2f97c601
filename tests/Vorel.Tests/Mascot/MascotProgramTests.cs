/*
 * Drives the whole program as a host and a player would: host calls go into the command sink,
 * mouse frames into a queue, and results are read from the scene's objects, its services and the
 * messages sent back to the host. A host call takes effect in the next frame, and one queued mouse
 * frame is read per frame, so each action must be followed by steps. Timings are checked as frame
 * counts at 30 a second, with a small margin for the frame in which something starts or ends.
 */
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
    /// <summary>
    /// Positions are compared on the x axis only, to three decimals where they are checked.
    /// </summary>
    static float X(Transform t) => t.position.X;
    static float SpawnX(MascotProgram p, NibboStateType s) => p.Get<INibboSpawnPointsContainer>().Get(s).Target.position.X;

    [Fact]
    public void Start_DrowsyLevel3_StandsAtTheDrowsySpot_CameraThere_HostToldOnceBeforeTheLoadCompletes()
    {
        using var p = new MascotProgram();
        p.Start(2, 3);
        var ids = p.Ids();
        Assert.Equal(1, p.Count("NibboSceneStarted"));
        // IndexOf gives -1 for a missing message. The count above rules that out for the start,
        // and a missing completion makes the comparison fail.
        Assert.True(ids.IndexOf("NibboSceneStarted") < ids.LastIndexOf("loadGameSceneComplete"), string.Join(",", ids));
        var states = p.Get<NibboStatesContainer>();
        Assert.Equal(NibboStateType.Drowsy, states[p.View].State);
        Assert.Equal(SpawnX(p, NibboStateType.Drowsy), X(p.View.transform), 3);
        Assert.Equal(SpawnX(p, NibboStateType.Drowsy), X(p.Camera.transform), 3);
        // Level 3 is past the hats of the sample: the last one, there at once.
        Assert.Equal("NightCap", p.Worn);
        Assert.Equal(float.MinValue, p.HatStart);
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
        // One step is enough because the call is handled in the very next frame, which is what "at
        // once" means here.
        p.Step();
        Assert.Equal(NibboStateType.Active, states[p.View].State);
        Assert.Equal(SpawnX(p, NibboStateType.Active), X(p.View.transform), 3);
        Assert.Equal(cameraX, X(p.Camera.transform), 3);

        p.Host("SendNibboToSleepState");
        p.Step();
        Assert.Equal(NibboStateType.Sleep, states[p.View].State);
        Assert.Equal(SpawnX(p, NibboStateType.Sleep), X(p.View.transform), 3);
        Assert.True(p.View.SleepVFX!.activeSelf);
        // Drifting letters, there at once: the effect's particles start prewarmed.
        var letters = p.View.SleepVFX.GetComponent<ParticleSystem>()!;
        Assert.True(letters.isPlaying && letters.particleCount >= 2, letters.particleCount + " letters");
        // The gather-energy animation blocks input until it has ended.
        Assert.False(p.SceneInput.IsActive);
        p.StepUntil(() => p.SceneInput.IsActive, 120);

        p.Host("ShowBubble", "{\"objectTypeInsideBubble\":\"heart\"}");
        p.Step();
        var bubbles = p.Get<BubblesController>();
        var heart = bubbles.CurrentBubble;
        Assert.NotNull(heart);
        // The level-up takes the heart bubble away in its first frame. A bubble of the same type
        // comes back later as a new object, hence the check by type and then by reference.
        p.Host("LevelUpNibbo");
        p.Step();
        Assert.Null(bubbles.CurrentBubble);
        Assert.False(p.View.SleepVFX.activeSelf);
        Assert.Equal(0, letters.particleCount);
        Assert.Equal(NibboStateType.Active, states[p.View].State);
        // 150 frames allow 5 s for the bubble to return.
        p.StepUntil(() => bubbles.CurrentBubbleType == "heart", 150);
        Assert.NotSame(heart, bubbles.CurrentBubble);
        Assert.Equal("NightCap", p.Worn);
        var renderer = p.View.mannequin!.renderer!;
        // The skinned hat is one more sub-mesh of the creature's mesh, on one more bone (its tip), its material appended.
        Assert.Equal((2, 6, 2), (renderer.sharedMesh!.subMeshCount, renderer.bones.Count, renderer.sharedMaterials.Length));
        float firstStart = p.HatStart;
        Assert.True(firstStart > 0);
        p.Host("LevelUpNibbo");
        // The worn name is NightCap before and after, so only a later start time shows that the
        // hat was changed again.
        p.StepUntil(() => p.HatStart > firstStart, 150);
        // The second level-up of a run asks for the same level again: one hat, grown in anew.
        p.Step();
        Assert.Equal("NightCap", p.Worn);
        // The same counts as after the first level-up prove that the old hat's sub-mesh and bone
        // were removed before the new ones were added.
        Assert.Equal((2, 6), (renderer.sharedMesh!.subMeshCount, renderer.bones.Count));
        Assert.Equal(0, p.Instances("Wear_"));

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

        // A click queues two mouse frames, pressed then released, so the tap needs at least two
        // steps to be seen.
        p.Click(creature);
        p.StepUntil(() => machine.IsOverriden && p.View.Animator!.CurrentStateName == "Hop", 30);
        Assert.Equal(0, p.Count("NibboBubbleTap"));
        // The hop must end first, or the next check could not tell a missed tap from the animation
        // still playing.
        p.StepUntil(() => !machine.IsOverriden, 60);

        // Close to the bottom-left corner of the 1280 by 720 screen, away from the creature.
        p.Click(new Vector2(40, 40));
        p.Step(10);
        Assert.False(machine.IsOverriden);

        // Both calls are queued before a step, and the later one must decide which bubble shows.
        p.Host("ShowBubble", "{\"objectTypeInsideBubble\":\"heart\"}");
        p.Host("ShowBubble", "{\"objectTypeInsideBubble\":\"star\"}");
        p.Step(3);
        Assert.Equal("star", bubbles.CurrentBubbleType);
        var star = bubbles.CurrentBubble!;
        p.Click(p.Pixel(star.hitCollider!.transform.position));
        p.StepUntil(() => p.Count("NibboBubbleTap") == 1, 30);
        Assert.Contains("{\"message\":\"NibboBubbleTap\",\"data\":{\"bubbleType\":\"star\"}}", p.Envelopes);
        // The current bubble is cleared at the tap, while its object lives on for a while and is
        // destroyed later.
        Assert.Null(bubbles.CurrentBubble);
        p.StepUntil(() => star.IsDestroyed, 60);
        // Counted again after the object is gone, so a second message sent during its removal
        // would fail the test.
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
        // Twelve moves of 40 pixels end 480 pixels to the left, the same point where the button is
        // released.
        for (int i = 1; i <= 12; i++) p.Move(from - new Vector2(40 * i, 0));
        p.Release(from - new Vector2(480, 0));
        float most = 0;
        // The press, twelve moves and the release make 14 queued frames, read one per step, so
        // this loop covers exactly the drag. The largest turn is kept because the creature swings
        // back afterwards.
        for (int i = 0; i < 14; i++) { p.Step(); most = Math.Max(most, Delta(Yaw(p.View.transform), start)); }
        Assert.True(most > 30.5f, "turned at most " + most);
        p.Step(60);
        // Zero decimals compares whole degrees, so a small remainder of the spring's motion is
        // accepted.
        Assert.Equal(30f, Delta(Yaw(p.View.transform), start), 0);
    }

    static float Yaw(Transform t) => t.eulerAngles.Y;
    /// <summary>
    /// Gives the shortest angle between two headings. The remainder keeps its sign in C#, so 540 is
    /// added to make it positive before wrapping: 350 and 10 give 340, then 880, then 160, then
    /// -20, so 20 degrees.
    /// </summary>
    static float Delta(float a, float b) => MathF.Abs(((a - b) % 360 + 540) % 360 - 180);

    [Fact]
    public void LevelUp_HoldsItsPropInTheRightHand_AndChangesTheHatOnceAtItsSignal()
    {
        using var p = new MascotProgram();
        p.Start(0, 2);
        p.Host("LevelUpNibbo");
        p.Step(3);
        // Single also checks that exactly one constraint is active; a second prop would throw
        // here.
        var prop = p.World.FindObjectsOfType<ParentConstraint>().Single(c => c.gameObject.activeInHierarchy);
        var hand = p.View.GetConstraintSource(ConstraintTarget.RightHand)!;
        Assert.True(prop.constraintActive);
        Assert.True(Vector3.Distance(hand.position, prop.transform.position) < 1e-3f);
        // The hat worn from the start was there at once, so the lowest float shows that the
        // level-up has not changed it yet.
        Assert.Equal(float.MinValue, p.HatStart);
        p.StepUntil(() => p.HatStart > 0, 60);
        float start = p.HatStart;
        // StepUntil returns right after the frame in which the value changed, so the start must
        // equal the scene's present time.
        Assert.Equal(p.World.TimeSinceLoad(p.View.gameObject.scene), start, 3);
        p.StepUntil(() => prop.IsDestroyed, 90);
        // The start time is unchanged once the prop is gone, so the animation's end did not change
        // the hat a second time.
        Assert.Equal(start, p.HatStart);
    }

    [Fact]
    public void Ambience_ComesInRoundsAfterPausesOfThreeToSixSeconds_NeverTheSameClipTwiceRunning()
    {
        using var p = new MascotProgram();
        p.Start(0, 1);
        Assert.Contains(p.Logs, l => l.Type == LogType.Log && l.Message == "Audio Controller Initialized");
        var started = new List<(string Clip, int Frame)>();
        var seen = new HashSet<AudioSource>();
        // The limit of 60 s is ample: six rounds take at most one pause of 6 s and five gaps of 8
        // s, 46 s in all.
        for (int frame = 1; frame <= 30 * 60 && started.Count < 6; frame++)
        {
            p.Step();
            foreach (var s in p.World.FindObjectsOfType<AudioSource>())
                if (s.isPlaying && s.clip!.name.StartsWith("ambient", StringComparison.Ordinal) && seen.Add(s)) started.Add((s.clip.name, frame));
        }
        Assert.Equal(6, started.Count);
        // The first round comes after one pause; each next one after its clip (2 s) and another pause.
        Assert.InRange(started[0].Frame, 3 * 30, 6 * 30 + 2);
        for (int i = 1; i < started.Count; i++)
        {
            Assert.NotEqual(started[i - 1].Clip, started[i].Clip);
            // A 2 s clip and a pause of 3 to 6 s put 5 to 8 s between starts: 150 to 240 frames,
            // with two spare on each side.
            Assert.InRange(started[i].Frame - started[i - 1].Frame, 5 * 30 - 2, 8 * 30 + 2);
        }
    }

    /// <summary>
    /// The state command that comes with a level-up or a falling asleep asks for its state's loop at once; the
    /// animation's creature track keeps the creature until its clip ends, so its events (the level-up's "pop") are heard.
    /// </summary>
    [Theory]
    [InlineData("LevelUpNibbo", "LevelUp", "ActiveState", "pop")]
    [InlineData("SendNibboToSleepState", "Gather", "SleepState", null)]
    public void StateAnimations_PlayTheirTrackStateToItsEnd_ThenTheNewStatesLoop(string message, string held, string loop, string? sound)
    {
        using var p = new MascotProgram();
        p.Start(0, 1);
        p.Step(3);
        var animator = p.View.Animator!;
        var entered = new List<(string State, int Frame)>();
        var started = new List<(string Clip, int Frame)>();
        var seen = new HashSet<AudioSource>();
        int frame = 0;
        // The handler reads the shared frame counter when it fires, so each state is stored with
        // the index of the step that entered it. It is attached before the message so the first
        // state is not missed.
        animator.StateEntered += s => entered.Add((s, frame));
        p.Host(message);
        for (; frame < 90; frame++)
        {
            p.Step();
            foreach (var s in p.World.FindObjectsOfType<AudioSource>())
                if (s.isPlaying && s.clip != null && seen.Add(s)) started.Add((s.clip.name, frame));
        }
        // Both animations last 2 s: their state from the message's frame to the 60th frame after it, then the loop.
        Assert.Equal(new[] { held, loop }, entered.Select(e => e.State));
        Assert.InRange(entered[1].Frame, 58, 61);
        if (sound != null)
        {
            // Its event is 0.8 s into the clip.
            var heard = Assert.Single(started, s => s.Clip == sound);
            // 0.8 s is 24 frames, and the index counts from zero.
            Assert.InRange(heard.Frame, 22, 25);
        }
    }

    [Fact]
    public void ATapsHop_ThatReplacesAPlayingGreeting_PlaysToItsEnd_ThoughTheGreetingGoesAFrameLater()
    {
        using var p = new MascotProgram();
        p.Start(0, 1);
        p.Step(5);
        int frame = 0;
        var entered = new List<(string State, int Frame)>();
        p.View.Animator!.StateEntered += s => entered.Add((s, frame));
        p.Host("PlayAnimationNibbo", "{\"animationName\":\"greetings\"}");
        // Eight frames leave the greeting playing. The counter is not reset, so the next loop runs
        // on to frame 60 in the same numbering.
        for (; frame < 8; frame++) p.Step();
        p.Click(p.Pixel(p.View.renderer!.bounds.center));
        for (; frame < 60; frame++) p.Step();
        // No ActiveState between Greet and Hop means the greeting's end did not release the
        // creature to its loop.
        Assert.Equal(new[] { "Greet", "Hop", "ActiveState" }, entered.Select(e => e.State));
        // The hop lasts 0.6 s.
        Assert.InRange(entered[2].Frame - entered[1].Frame, 17, 19);
    }

    [Fact]
    public void AnimationSounds_TheYawningAnimationsEventPlaysTheYawn()
    {
        using var p = new MascotProgram();
        p.Start(0, 1);
        var started = new List<(string Clip, int Frame)>();
        var seen = new HashSet<AudioSource>();
        int frame = 0;
        // Steps and then records every source that has newly begun to play, with its clip name.
        // Sources must be looked at after each frame, since a short sound could begin and end
        // between two wider checks.
        void Step(int n)
        {
            for (int i = 0; i < n; i++)
            {
                p.Step();
                frame++;
                foreach (var s in p.World.FindObjectsOfType<AudioSource>())
                    if (s.isPlaying && s.clip != null && seen.Add(s)) started.Add((s.clip.name, frame));
            }
        }
        p.Host("PlayAnimationNibbo", "{\"animationName\":\"yawning\"}");
        Step(60);
        // Other sounds may begin in these 2 s, so the test only asks that the yawn is among them.
        Assert.Contains(started, s => s.Clip == "yawn");
    }
}
