/*
 * Checks two animator-driven parts of the HUD: AnimatedSubtitles, which keeps a new text pending
 * until its clip writes it, and BreathingUiParticlesEffect, which turns breath events into
 * animator flags and a varying animator speed. Rig takes the HUD from UiContentMediatorsTests and
 * steps its world, 30 frames to the second. The parents of both widgets must be activated first,
 * which the tests do by hand. One test uses a bare world instead, to cover a line that lacks an
 * animator or a text component.
 */
using Project.NarrationSystem;
using Project.Timeline.BreathingTimeline;
using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Hud;

/// <summary>The subtitle line that changes through its animator and the breathing particles, on the sample HUD scene, stepped at 1/30 s.</summary>
public sealed class HudAnimatedWidgetsTests
{
    const float Dt = 1f / 30f;

    sealed class Rig
    {
        public readonly UiScriptsContainer Hud = UiContentMediatorsTests.Hud();
        public readonly FrameLoop Loop;
        public Rig() => Loop = new FrameLoop(Hud.gameObject.World);
        public World World => Hud.gameObject.World;
        public void Frames(int n) { for (int i = 0; i < n; i++) Loop.RunFrame(Dt); }
    }

    /// <summary>
    /// Reads text and alpha together, so one comparison shows which line was visible, and how
    /// strongly, in the same frame.
    /// </summary>
    static (string Text, float Alpha) Seen(AnimatedSubtitles a) => (a.TextComponent!.text, a.TextComponent.color.a);

    [Fact]
    public void NewText_FadesTheOldOut_IsWrittenAtTheClipsEvent_AndFadesIn_AShownOrPendingTextDoesNothing()
    {
        var rig = new Rig();
        var line = rig.Hud.NarrativeSubtitlesUiView!.AnimatedSubtitles!;
        // Hidden, the line changes at once.
        line.TrySetNextText("The first line.");
        Assert.Equal("The first line.", line.TextComponent!.text);
        // The subtitles panel is what the HUD's fades switch on.
        line.transform.parent!.gameObject.SetActive(true);
        rig.Frames(1);
        // About 1.3 s, long enough for the line to reach full opacity before the next text is
        // requested.
        rig.Frames(40);
        Assert.Equal(("The first line.", 1f), Seen(line));

        line.TrySetNextText("The second line.");
        Assert.Equal("The second line.", line.NextText);
        var frames = new List<(string Text, float Alpha)>();
        // Every frame is recorded because the swap happens inside the animation, and its frame is
        // then searched for instead of assumed.
        for (int i = 0; i < 40; i++) { rig.Frames(1); frames.Add(Seen(line)); }
        int swap = frames.FindIndex(f => f.Text == "The second line.");
        // FindIndex gives -1 when the text never appears, so this check also catches a swap that
        // did not happen.
        Assert.True(swap > 2, "the old line is shown while it fades out");
        Assert.Contains(frames.Take(swap), f => f.Text == "The first line." && f.Alpha is > 0f and < 1f);
        Assert.True(frames[swap].Alpha < 0.2f, "the new line starts from transparent: " + frames[swap].Alpha);
        Assert.Contains(frames.Skip(swap), f => f.Alpha is > 0.3f and < 0.9f);
        Assert.Equal(("The second line.", 1f), frames[^1]);
        Assert.Equal("", line.NextText);

        // The shown text, and a text already on its way, start nothing.
        line.TrySetNextText("The second line.");
        rig.Frames(3);
        Assert.Equal(("The second line.", 1f), Seen(line));
        line.TrySetNextText("A third line.");
        rig.Frames(2);
        float fading = Seen(line).Alpha;
        // The same text is requested again in the middle of the fade. The line must still be
        // settled 30 frames later, with the pending change carried through.
        line.TrySetNextText("A third line.");
        rig.Frames(30);
        Assert.True(fading < 1f);
        Assert.Equal(("A third line.", 1f), Seen(line));
    }

    [Fact]
    public void WithoutAnimator_TheTextChangesAtOnce_WithoutTextComponent_TheNextTextIsCleared()
    {
        var world = new World();
        var go = new GameObject(world, "Line");
        var text = go.AddComponent<Text>();
        var line = go.AddComponent<AnimatedSubtitles>();
        OlderHudWorld.Set(line, "_textComponent", text);
        line.TrySetNextText("At once.");
        Assert.Equal(("At once.", ""), (text.text, line.NextText));

        var bare = new GameObject(world, "Bare").AddComponent<AnimatedSubtitles>();
        // SetNextText only stores the text. TrySetNextText on a line without a text component
        // leaves nothing pending, so "kept" is lost along with "other".
        bare.SetNextText("kept");
        Assert.Equal("kept", bare.NextText);
        bare.TrySetNextText("other");
        Assert.Equal("", bare.NextText);
    }

    static BreathingUiParticlesEffect Particles(Rig rig)
    {
        // The effect's parent is inactive at first, so a search that skipped inactive objects
        // would miss it.
        var effect = rig.World.FindObjectOfType<BreathingUiParticlesEffect>(includeInactive: true)!;
        // The breathing view's slot is what the HUD's fades switch on.
        effect.transform.parent!.gameObject.SetActive(true);
        return effect;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BreathTransition_RunsTheAnimatorAlongTheSpeedCurve(bool linear)
    {
        var rig = new Rig();
        var effect = Particles(rig);
        // A straight line from (0, 0) to (1, 1) has slope 1 throughout, and the speed expected for
        // it is 1 on every transition frame. Otherwise the effect keeps its own curve, which gives
        // an eased speed.
        if (linear) OlderHudWorld.Set(effect, "_speedCurve", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        rig.Frames(1);
        Assert.True(effect.Particles!.isPlaying);
        var animator = effect.Animator!;
        var breaths = BreathingMixer.Events(rig.World);

        breaths.Started(BreathingType.BreatheIn, 4f);
        Assert.True(animator.GetBool(BreathingUiParticlesEffect.BreathingInId));
        var speeds = new List<float>();
        // Waits for the transition to begin, then runs until the first frame outside it. The cap
        // of 150 frames, 5 s, keeps a transition that never starts or ends from hanging the test.
        for (int i = 0; i < 150 && (speeds.Count == 0 || animator.IsInTransition(0)); i++)
        {
            rig.Frames(1);
            // Only transition frames are kept, so the speed of 1 that the animator returns to
            // afterwards does not blur the eased values.
            if (animator.IsInTransition(0)) speeds.Add(animator.speed);
        }
        Assert.Equal("Inhale", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(1f, animator.speed);
        Assert.InRange(effect.transform.localScale.X, 1.79f, 1.81f);
        // 3.5 s of transition at 30 frames a second, give or take the frame the curve's end is passed.
        Assert.InRange(speeds.Count, 100, 108);
        if (linear) Assert.All(speeds, s => Assert.Equal(1f, s, 3));
        else
        {
            Assert.True(speeds[2] < 0.2f && speeds[speeds.Count / 2] > 1.4f, "eased: slow at the start, fast in the middle");
            Assert.True(speeds[^3] < 0.3f, "and slow again at the end");
        }

        breaths.Stopped(BreathingType.BreatheIn);
        breaths.Started(BreathingType.BreatheOut, 4f);
        rig.Frames(3);
        // After three frames the change to Exhale is still under way, so the check below asks for
        // the next state, not the current one.
        Assert.Equal((false, true), (animator.GetBool(BreathingUiParticlesEffect.BreathingInId), animator.GetBool(BreathingUiParticlesEffect.BreathingOutId)));
        Assert.Equal("Exhale", animator.GetNextAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void BreathOfNoType_IsIgnored_AnUnknownTypeIsAnOutOfRangeError_AndAHiddenEffectHearsNothing()
    {
        var rig = new Rig();
        var effect = Particles(rig);
        rig.Frames(1);
        var breaths = BreathingMixer.Events(rig.World);
        breaths.Started(BreathingType.None, 4f);
        breaths.Stopped(BreathingType.None);
        rig.Frames(2);
        Assert.False(effect.Animator!.IsInTransition(0));
        // Both calls must name the offending parameter, so renaming it in the handlers breaks this
        // test.
        Assert.Equal("type", Assert.Throws<ArgumentOutOfRangeException>(() => breaths.Started((BreathingType)7, 4f)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentOutOfRangeException>(() => breaths.Stopped((BreathingType)7)).ParamName);

        effect.transform.parent!.gameObject.SetActive(false);
        // The event is still raised, but the deactivated effect must not set its flag.
        breaths.Started(BreathingType.BreatheIn, 4f);
        Assert.False(effect.Animator.GetBool(BreathingUiParticlesEffect.BreathingInId));
    }
}
