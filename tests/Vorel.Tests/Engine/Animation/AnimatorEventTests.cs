/*
 * Checks when animation events reach a receiver on the animator's own object, first for states
 * played directly and then for layers under a controller. Both tests step the animator by hand in
 * quarter seconds, so an event's frame follows from its time, and compare the keys heard, in
 * order, with one joined string.
 */
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Engine.Animation;

public sealed class AnimatorEventTests
{
    /// <summary>
    /// Notes each event's key with the frame it came in. The test has to set Frame before it
    /// advances the animator, since events arrive during that call.
    /// </summary>
    sealed class Receiver : Component, IAnimationEventReceiver
    {
        public readonly List<(string Key, int Frame)> Got = new();
        public int Frame;
        public void OnAnimationEvent(AnimationEvent e) => Got.Add((e.stringParameter, Frame));
    }

    /// <summary>
    /// At 0.25 s a frame, the event at time 0 comes with the first advance and the one at 0.5 with
    /// the second. A loop wraps at frame 4, where its start is crossed again, then gives mid at 6
    /// and start at 8. Without looping, nothing follows frame 2.
    /// </summary>
    [Theory]
    [InlineData(false, "start@1,mid@2")]
    [InlineData(true, "start@1,mid@2,start@4,mid@6,start@8")]
    public void StateEvents_ComeOnceAsTheirTimeIsCrossed_AgainEachRoundOfALoop(bool loop, string expected)
    {
        var w = new World();
        var go = new GameObject(w, "Rig");
        var animator = go.AddComponent<Animator>();
        animator.states.Add(new AnimatorState
        {
            name = "S", length = 1f, loop = loop,
            events = { new AnimationEvent { time = 0f, stringParameter = "start" }, new AnimationEvent { time = 0.5f, stringParameter = "mid" } },
        });
        var receiver = go.AddComponent<Receiver>();
        animator.Play("S");
        for (int f = 1; f <= 8; f++)
        {
            receiver.Frame = f;
            animator.Advance(0.25f);
        }
        Assert.Equal(expected, string.Join(",", receiver.Got.Select(g => g.Key + "@" + g.Frame)));
    }

    /// <summary>
    /// Under a controller, a layer's clip sends its events only while the layer has weight, and a clock-only state
    /// sends none: an additive layer that plays the base layer's clip instead is heard once.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "base")]
    [InlineData(1f, false, "base,top")]
    [InlineData(1f, true, "top")]
    public void ControllerEvents_OnlyFromWeightedLayers_AndNotFromClockOnlyStates(float topWeight, bool clockOnly, string expected)
    {
        static AnimationClip Clip(string key)
        {
            var clip = new AnimationClip { name = key, wrapMode = WrapMode.Once };
            clip.SetCurve(string.Empty, "position.y", AnimationCurve.Linear(0f, 0f, 1f, 1f));
            // Halfway through the one-second curve, so the second of the four updates below
            // reaches it. The key is the clip's name, which tells the layers apart in the result.
            clip.AddEvent(new AnimationEvent { time = 0.5f, stringParameter = key });
            return clip;
        }
        var controller = new AnimatorController();
        // Only the base state can be clock-only. In that case its event is missing while the top
        // layer's still comes.
        controller.layers.Add(new AnimatorControllerLayer { name = "Base", states = { new AnimatorControllerState { name = "S", motion = Clip("base"), clockOnly = clockOnly } } });
        controller.layers.Add(new AnimatorControllerLayer
        {
            name = "Top", defaultWeight = topWeight, blendingMode = AnimatorLayerBlendingMode.Additive,
            states = { new AnimatorControllerState { name = "S", motion = Clip("top") } },
        });
        var go = new GameObject(new World(), "Rig");
        var receiver = go.AddComponent<Receiver>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // One full second in all: enough to cross both clips' events once.
        for (int f = 0; f < 4; f++) animator.Update(0.25f);
        Assert.Equal(expected, string.Join(",", receiver.Got.Select(g => g.Key)));
    }
}
