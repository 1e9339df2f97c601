/*
 * Covers clips from three sides: playback by a ClipPlayer, reading from JSON and reading from a
 * glTF model. Rig builds the small hierarchy Rig/Stalk/Top that the curve paths refer to and
 * starts the clip. Tests then move time with Step or, in one case, with a FrameLoop over the same
 * world. The reader tests need no player: one inspects the parsed clip and its faults, the other
 * samples the clip directly onto objects.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Engine.Animation;

public class ClipPlayerTests
{
    sealed class Receiver : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> Got = new();
        public void OnAnimationEvent(Vorel.Engine.AnimationEvent e) => Got.Add(e.stringParameter);
    }

    readonly World _world = new();

    (GameObject Root, Transform Top, ClipPlayer Player, Receiver Receiver) Rig(AnimationClip clip, Action<Transform>? dress = null)
    {
        // Curve paths are relative to this root: an empty path means the root itself and
        // "Stalk/Top" its grandchild.
        var root = new GameObject(_world, "Rig");
        var stalk = new GameObject(_world, "Stalk", root.transform);
        var top = new GameObject(_world, "Top", stalk.transform);
        // Runs before Play, so that components a curve targets, such as a renderer, exist when the
        // clip starts.
        dress?.Invoke(top.transform);
        var receiver = root.AddComponent<Receiver>();
        var player = root.AddComponent<ClipPlayer>();
        player.playAutomatically = false;
        player.Play(clip);
        return (root, top.transform, player, receiver);
    }

    /// <summary>
    /// Adds its events out of time order (0.5, 0, 0.9), so hearing a, b, c shows that delivery goes
    /// by time and not by the order of adding.
    /// </summary>
    static AnimationClip EventClip(WrapMode mode)
    {
        var clip = new AnimationClip { name = "Events", wrapMode = mode, length = 1f };
        clip.AddEvent(new Vorel.Engine.AnimationEvent { time = 0.5f, functionName = "PlayEvent", stringParameter = "b" });
        clip.AddEvent(new Vorel.Engine.AnimationEvent { time = 0f, functionName = "PlayEvent", stringParameter = "a" });
        clip.AddEvent(new Vorel.Engine.AnimationEvent { time = 0.9f, functionName = "PlayEvent", stringParameter = "c" });
        return clip;
    }

    [Fact]
    public void Curve_IsSampledBetweenKeysWithItsTangents()
    {
        var clip = new AnimationClip { name = "Bend" };
        // Hermite with out-tangent 2 at the first key and in-tangent 0 at the second: 0.75 halfway.
        clip.SetCurve("Stalk/Top", "position.y", new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0, 0)));
        // A material property on the same object, driven by a straight line: 0.5 at half a second.
        clip.SetCurve("Stalk/Top", "material._Glow", AnimationCurve.Linear(0, 0, 1, 1));
        var (_, top, player, _) = Rig(clip, t => t.gameObject.AddComponent<MeshRenderer>().materials.Add(new Vorel.Engine.Material("Custom/Lit")));
        var renderer = top.gameObject.GetComponent<MeshRenderer>()!;
        player.Step(0.5f);
        Assert.Equal(0.75f, top.localPosition.Y, 4);
        Assert.Equal(0.5f, renderer.materials[0].GetFloat("_Glow"), 4);
    }

    /// <summary>
    /// The summed steps explain the strings. Once runs to 1.6 s, past its end, and repeats nothing.
    /// Loop at 1.8 s is 0.8 into its second round, short of c at 0.9. The single 2.2 s step crosses
    /// two whole rounds and the start of a third, and none may be skipped. Ping-pong at 2.4 s has
    /// come back to 0 and risen to 0.4, short of b.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, new[] { 0.4f, 0.4f, 0.4f, 0.4f }, "a,b,c")]
    [InlineData(WrapMode.Loop, new[] { 0.6f, 0.6f, 0.6f }, "a,b,c,a,b")]
    [InlineData(WrapMode.Loop, new[] { 2.2f }, "a,b,c,a,b,c,a")]
    // Ping-pong crosses c on the way up and again on the way down, and a once at the turn back up.
    [InlineData(WrapMode.PingPong, new[] { 0.6f, 0.6f, 0.6f, 0.6f }, "a,b,c,c,b,a")]
    public void Events_AreDeliveredOncePerCrossing(WrapMode mode, float[] steps, string expected)
    {
        var (_, _, player, receiver) = Rig(EventClip(mode));
        foreach (var s in steps) player.Step(s);
        Assert.Equal(expected, string.Join(",", receiver.Got));
    }

    [Fact]
    public void JumpBack_DeliversNothingItselfThenEventsFromTheNewTime()
    {
        var (_, _, player, receiver) = Rig(EventClip(WrapMode.Once));
        player.Step(0.95f);
        receiver.Got.Clear();
        // Setting the time moves the playhead without sending what lies between. The next step
        // counts its new start as crossed, so b at exactly 0.5 is heard, then c at 0.9.
        player.time = 0.5f;
        Assert.Empty(receiver.Got);
        player.Step(0.45f);
        Assert.Equal("b,c", string.Join(",", receiver.Got));
    }

    [Fact]
    public void OnceClip_StopsAtItsEndAndHoldsTheLastValue()
    {
        var clip = new AnimationClip();
        clip.SetCurve("", "scale.x", AnimationCurve.Linear(0, 1, 1, 3));
        // Infinite tangents make the curve a step: active until 0.5 s, then off, with no values
        // between.
        clip.SetCurve("Stalk", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 1, float.PositiveInfinity, float.PositiveInfinity), new Keyframe(0.5f, 0, float.PositiveInfinity, float.PositiveInfinity)));
        var (root, top, player, _) = Rig(clip);
        player.speed = 2f;
        // The loop updates the player as a component of this world, without calls to Step. Four
        // frames of 0.2 s at double speed make 1.6 s of clip time, beyond the last key at 1 s.
        var loop = new FrameLoop(_world);
        for (int i = 0; i < 4; i++) loop.RunFrame(0.2f);
        Assert.False(player.isPlaying);
        Assert.Equal(3f, root.transform.localScale.X, 4);
        Assert.False(top.parent!.gameObject.activeSelf);
    }

    [Fact]
    public void JsonClip_ListsEachFaultAtItsPlaceAndKeepsTheGoodCurves()
    {
        // One sound curve and three bad ones: an unknown property, two keys at the same time, and
        // a value too large for a float (1e39). The second event lacks its function name. A fault
        // drops its own entry and reading goes on, so all four are reported from one pass.
        const string json = """
            { "length": 2, "wrapMode": "Loop",
              "curves": [
                { "path": "Stalk", "property": "rotation.z", "keys": [[0, 0], [1, 0.5, 1, 1]] },
                { "path": "Stalk", "property": "colour", "keys": [[0, 0]] },
                { "path": "Stalk", "property": "position.x", "keys": [[0, 0], [0, 1]] },
                { "path": "Stalk", "property": "position.y", "keys": [[0, 1e39]] }
              ],
              "events": [ { "time": 1, "functionName": "PlaySfx", "stringParameter": "yawn" }, { "time": 1 } ] }
            """;
        var faults = new List<BundleFault>();
        var clip = AnimationClipReader.Read(json, "sway", faults, "anim/sway.clip.json");
        Assert.Equal(new[] { "curves[1].property", "curves[2].keys[1]", "curves[3].keys[0]", "events[1].functionName" }, faults.Select(f => f.Path));
        Assert.Single(clip.curves);
        Assert.Equal((2f, WrapMode.Loop, "yawn"), (clip.length, clip.wrapMode, clip.events[0].stringParameter));
    }

    [Fact]
    public void GltfAnimation_IsReadIntoTheEnginesLeftHandedSpace()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Default");
        var top = scene.CreateNode("Rig").CreateNode("Stalk");
        var anim = model.CreateAnimation("Sway");
        anim.CreateTranslationChannel(top, new Dictionary<float, Vector3> { [0] = new(0, 0, 1), [2] = new(0, 2, 3) });
        // Not linear, so the rotation steps: it stays at identity until the key at 2 s.
        anim.CreateRotationChannel(top, new Dictionary<float, Quaternion> { [0] = Quaternion.Identity, [2] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f) }, linear: false);
        var clips = GltfAnimationReader.Read(model);

        var clip = Assert.Single(clips);
        Assert.Equal(("Sway", 2f), (clip.name, clip.length));
        // The clip's paths start at the model's top node, "Rig", so the sampled root has to be a
        // parent above it.
        var rig = new GameObject(_world, "Holder");
        var stalk = new GameObject(_world, "Stalk", new GameObject(_world, "Rig", rig.transform).transform);
        clip.SampleAnimation(rig, 1f);
        // Z mirrored; linear keys run straight.
        Assert.Equal(new Vector3(0, 1, -2), stalk.transform.localPosition);
        // Step keys hold until the next; the rotation about X turns the other way once mirrored.
        clip.SampleAnimation(rig, 2f);
        var q = stalk.transform.localRotation;
        var expected = GltfSpace.Rotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f));
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.9999f, $"{q} vs {expected}");
        // Sampling back from 2 s to 1.5 s must undo the turn: the result depends on the time asked
        // for, not on the sample before.
        clip.SampleAnimation(rig, 1.5f);
        Assert.Equal(Quaternion.Identity, stalk.transform.localRotation);
    }
}
