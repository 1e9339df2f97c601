using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Engine.Animation;

/// <summary>One hand-ticked evaluation of a layered graph over the rest pose.</summary>
public sealed class PlayableGraphTests
{
    static AnimationClip Constant(string name, float y) =>
        new() { name = name, wrapMode = WrapMode.Loop, length = 1f, curves = { new CurveBinding("", "position.y", AnimationCurve.Constant(0f, 1f, y)) } };

    static AnimationClip Ramp(string name) =>
        new() { name = name, wrapMode = WrapMode.Loop, length = 1f, curves = { new CurveBinding("", "position.y", AnimationCurve.Linear(0f, 0f, 1f, 1f)) } };

    [Theory]
    // override layer at weight 1, one clip at 1: the clip's value
    [InlineData(1f, 1f, 0f, false, 4f)]
    // a clip mixer input at 0.5: half the clip, half the rest pose (2)
    [InlineData(1f, 0.5f, 0f, false, 3f)]
    // the layer at 0.25: a quarter of the way from the rest pose
    [InlineData(0.25f, 1f, 0f, false, 2.5f)]
    // a second, additive layer adds its ramp's change since its first frame, times its weight
    [InlineData(1f, 1f, 0.5f, true, 4.25f)]
    // a second override layer at 0.5 halves towards its own value (the ramp's 0.5)
    [InlineData(1f, 1f, 0.5f, false, 2.25f)]
    public void Evaluate_BlendsLayersOverTheRestPose(float layer0, float clipWeight, float layer1, bool additive, float expectedY)
    {
        var world = new World();
        var go = new GameObject(world, "Blend");
        go.transform.localPosition = new System.Numerics.Vector3(0f, 2f, 0f);
        var graph = new PlayableGraph("test");
        var root = graph.CreateLayerMixer();
        graph.SetOutput(go, root);
        root.SetInputCount(2);
        var a = graph.CreateMixer();
        a.AddInput(graph.CreateClip(Constant("Four", 4f)), clipWeight);
        root.Connect(a, 0, layer0);
        var b = graph.CreateMixer();
        var ramp = graph.CreateClip(Ramp("Ramp"));
        ramp.SetTime(0.5f);
        b.AddInput(ramp, 1f);
        root.Connect(b, 1, layer1);
        root.SetLayerAdditive(1, additive);
        graph.Evaluate();
        Assert.Equal(expectedY, go.transform.localPosition.Y, 4);
        graph.Destroy();
        Assert.False(ramp.IsValid);
    }

    sealed class Receiver : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> Heard = new();
        public void OnAnimationEvent(AnimationEvent e) => Heard.Add(e.stringParameter);
    }

    [Fact]
    public void Evaluate_SendsTheEventsAClipCrossed_OnceEachRound()
    {
        var world = new World();
        var go = new GameObject(world, "Bird");
        var receiver = go.AddComponent<Receiver>();
        var clip = Ramp("Hop");
        clip.AddEvent(new AnimationEvent { time = 0.5f, functionName = "PlaySfx", stringParameter = "chirp" });
        var graph = new PlayableGraph("events");
        var root = graph.CreateLayerMixer();
        graph.SetOutput(go, root);
        root.SetInputCount(1);
        var mixer = graph.CreateMixer();
        var playable = graph.CreateClip(clip);
        mixer.AddInput(playable, 1f);
        root.Connect(mixer, 0, 1f);
        for (int i = 0; i < 8; i++)
        {
            playable.Advance(0.25f);
            graph.Evaluate();
        }
        Assert.Equal(new[] { "chirp", "chirp" }, receiver.Heard);
        playable.SetTime(0.75f);
        graph.Evaluate();
        Assert.Equal(2, receiver.Heard.Count);
    }
}
