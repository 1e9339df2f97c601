using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Engine.Animation;

public sealed class AnimatorEventTests
{
    sealed class Receiver : Component, IAnimationEventReceiver
    {
        public readonly List<(string Key, int Frame)> Got = new();
        public int Frame;
        public void OnAnimationEvent(AnimationEvent e) => Got.Add((e.stringParameter, Frame));
    }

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
}
